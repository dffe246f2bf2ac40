using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The coin bursts of one game: those not credited yet, so that a level change or the end of the game
/// can settle them (<see cref="GameSession.CoinsSettling"/>), and the enabled emitters, told of the
/// level's end through one subscription for them all. Kept in the engine's services. Main loop only.
/// </summary>
public sealed class CoinFlights
{
    private readonly GameSession _session;
    private readonly List<CollectParticles> _uncredited = [];

    // PERF: the enabled emitters, told of the level's end through one subscription for them all: each
    // of the end's coins subscribing on its own made the event's invocation list anew, longer each time.
    private readonly List<CollectParticles> _listening = new(256);
    private readonly Action _levelEndsForAll;

    private CoinFlights(GameSession session)
    {
        _session = session;
        _levelEndsForAll = OnLevelEndsForAll;
        session.CoinsSettling += CreditAll;
    }

    /// <summary>The coin bursts of <paramref name="session"/>'s game.</summary>
    public static CoinFlights Of(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // PERF: no lambda: every burst asks, and a capture of the session would be made on each call.
        if (session.Engine.Services.Get<CoinFlights>() is { } flights) return flights;
        flights = new CoinFlights(session);
        session.Engine.Services.Set(flights);
        return flights;
    }

    /// <summary>Bursts not credited yet.</summary>
    public int UncreditedCount => _uncredited.Count;

    /// <summary>Credits every burst not credited yet, at once; their flights go on for show.</summary>
    public void CreditAll()
    {
        for (var i = _uncredited.Count - 1; i >= 0; i--)
        {
            if (i < _uncredited.Count) _uncredited[i].Settle();
        }
    }

    /// <summary>Credits the bursts flying to <paramref name="counter"/> at once (it goes away).</summary>
    public void CreditFlightsTo(ResourceCounter counter)
    {
        for (var i = _uncredited.Count - 1; i >= 0; i--)
        {
            if (i < _uncredited.Count && ReferenceEquals(_uncredited[i].ResourceCounter, counter)) _uncredited[i].Settle();
        }
    }

    internal void Carrying(CollectParticles burst, bool on)
    {
        if (on) _uncredited.Add(burst);
        else _uncredited.Remove(burst);
    }

    internal void Listen(CollectParticles emitter)
    {
        if (_listening.Count == 0)
        {
            _session.LevelEnded -= _levelEndsForAll;
            _session.LevelEnded += _levelEndsForAll;
        }
        _listening.Add(emitter);
    }

    internal void StopListening(CollectParticles emitter)
    {
        for (var i = _listening.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_listening[i], emitter)) continue;
            _listening.RemoveAt(i);
            if (_listening.Count == 0) _session.LevelEnded -= _levelEndsForAll;
            break;
        }
    }

    private void OnLevelEndsForAll()
    {
        // In the order they were switched on; one switched off meanwhile is skipped.
        for (var i = 0; i < _listening.Count; i++) _listening[i].Settle();
    }
}
