using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// Continuations of delayed tasks, run on the main loop once their wall-clock time has come.
/// The wall clock is injectable: tests and headless runs move it with the simulated time.
/// </summary>
public sealed class DelayedTaskQueue
{
    private readonly IClock _wallClock;
    private readonly List<(double Due, long Order, Action Continue)> _pending = [];
    private long _order;

    internal DelayedTaskQueue(IClock wallClock) => _wallClock = wallClock;

    public int Count => _pending.Count;

    /// <summary>A wait of <paramref name="milliseconds"/> of wall-clock time.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(this, _wallClock.Now + Math.Max(0, milliseconds) / 1000.0);

    internal void Add(double due, Action continuation) => _pending.Add((due, _order++, continuation));

    /// <summary>Runs the continuations that are due, earliest first; ones added meanwhile wait for the next pass.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        var now = _wallClock.Now;
        var limit = _order;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > now || p.Order >= limit) continue;
                if (best < 0 || p.Due < _pending[best].Due || (p.Due == _pending[best].Due && p.Order < _pending[best].Order)) best = i;
            }
            if (best < 0) return;
            var run = _pending[best];
            _pending.RemoveAt(best);
            try
            {
                run.Continue();
            }
            catch (Exception e)
            {
                Log.Error("A delayed task failed", e);
            }
        }
    }
}
