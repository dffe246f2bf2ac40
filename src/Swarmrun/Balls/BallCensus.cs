using Swarmrun.Platform;

namespace Swarmrun.Balls;

/// <summary>
/// How many balls of one engine are switched on now (in play, or popped and still showing their coin):
/// the balls count themselves as they are switched on and off, so nobody scans the scene for them.
/// Kept in the engine's services, so engines do not share it.
/// </summary>
public sealed class BallCensus
{
    /// <summary>Balls switched on now.</summary>
    public int Active { get; internal set; }

    /// <summary>The most balls that were switched on at once so far.</summary>
    public int Peak { get; private set; }

    internal void Add()
    {
        Active++;
        if (Active > Peak) Peak = Active;
    }

    internal void Remove() => Active--;

    /// <summary>The census of <paramref name="engine"/>.</summary>
    public static BallCensus Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static () => new BallCensus());
    }
}
