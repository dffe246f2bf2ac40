using System.Globalization;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Endless;

/// <summary>
/// The game's levels after the hand-made ones: level number N (counter N − 1) is the generated level of
/// N, offered only once the winning bot has won it (<see cref="ILevelProver"/>, on a worker thread of
/// its own, one proof at a time). Proofs run ahead: the first generated level while the last hand-made
/// one plays, and the next one while a generated level plays, so the proof is usually done by the end
/// panel. A number whose proof is not done when its level is created plays the hand-made loop's level
/// for that counter instead (the loop as it always was), so the player never waits; a number none of
/// whose seeds the bot won does the same. Headless runs, which play faster than the clock, wait for the
/// proof instead, so that they come out the same every time.
/// </summary>
public sealed class EndlessLevels : ILevelSupply, ISupplyAnswers, IDisposable
{
    /// <summary>The longest a run that waits for proofs waits for one.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(10);

    private readonly ContentLibrary _library;
    private readonly ILevelProver _prover;
    private readonly ProvenLevels _proven;
    private readonly object _gate = new();
    private readonly Queue<int> _queue = new();
    private readonly HashSet<int> _asked = [];
    private readonly CancellationTokenSource _cancel = new();
    private readonly Thread _worker;
    private bool _disposed;

    /// <param name="library">The game's content, which the levels are read into (on the main loop).</param>
    /// <param name="prover">What plays a number's seeds to prove one.</param>
    /// <param name="proven">The proofs known so far (kept for the next run).</param>
    /// <param name="waitForProofs">Create a generated level only after its proof, however long it takes (headless runs).</param>
    public EndlessLevels(ContentLibrary library, ILevelProver prover, ProvenLevels proven, bool waitForProofs = false)
    {
        _library = library;
        _prover = prover;
        _proven = proven;
        WaitForProofs = waitForProofs;
        _worker = new Thread(Work) { IsBackground = true, Name = "Level proofs", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    public bool WaitForProofs { get; }

    public event Action<int, int?>? Answered;

    public Level? LevelFor(int counter, int handMade)
    {
        if (counter < handMade)
        {
            // The last hand-made level: the first generated one is proven while it plays.
            if (counter == handMade - 1) Prepare(handMade + 1);
            return null;
        }
        var number = counter + 1;
        Prepare(number);
        if (number < Session.GameSession.MaxLevel) Prepare(number + 1);
        if (WaitForProofs) WaitFor(number);
        Level? level = null;
        int? seed = null;
        if (_proven.TryGet(number, out var variant) && variant is { } won)
        {
            level = GeneratedTemplates.Get(_library, number, won);
            if (level is not null) seed = won;
        }
        if (level is null)
        {
            var why = _proven.TryGet(number, out _) ? "the bot won none of its generated levels" : "its generated level is not proven yet";
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {number}: {why}; the hand-made loop's level plays"));
        }
        Answered?.Invoke(counter, seed);
        return level;
    }

    /// <summary>Asks for the proof of <paramref name="number"/> unless it is known or on its way.</summary>
    public void Prepare(int number)
    {
        if (_proven.TryGet(number, out _)) return;
        lock (_gate)
        {
            if (_disposed || !_asked.Add(number)) return;
            _queue.Enqueue(number);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until <paramref name="number"/> is proven (or the proofs stop); false when it is not known by then.</summary>
    public bool WaitFor(int number)
    {
        var until = DateTime.UtcNow + LongestWait;
        lock (_gate)
        {
            while (!_proven.TryGet(number, out _) && !_disposed && _asked.Contains(number))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_gate, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
            }
        }
        return _proven.TryGet(number, out _);
    }

    /// <summary>Stops the proofs (a proof in progress is cut short).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
        _cancel.Cancel();
        _worker.Join(TimeSpan.FromSeconds(5));
        _cancel.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            int number;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_disposed) Monitor.Wait(_gate);
                if (_disposed) return;
                number = _queue.Dequeue();
            }
            var proof = Proof.NotRun;
            try
            {
                proof = _prover.Prove(number, _cancel.Token);
            }
            catch (Exception e)
            {
                Log.Error($"The proof of generated level {number} failed", e);
            }
            // A proof that did not run (the game closing cut it short, the child could not start) proves
            // nothing: the number is asked for again when its level comes.
            if (proof.Ran) _proven.Record(number, proof.Variant);
            lock (_gate)
            {
                if (!proof.Ran) _asked.Remove(number);
                Monitor.PulseAll(_gate);
            }
        }
    }
}
