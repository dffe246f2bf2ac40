using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// Continuations of delayed tasks, run on the main loop once their wall-clock time has come.
/// The wall clock is injectable: tests and headless runs move it with the simulated time.
/// A wait started by a behaviour (<see cref="Behaviour"/>'s <c>Delay</c>) belongs to it the way its
/// routines do: when its object is switched off or destroyed, the waiting task ends without
/// continuing, even if the object comes back before the wait is over. A wait without an owner
/// (<see cref="Delay(int)"/>) always continues.
/// </summary>
public sealed class DelayedTaskQueue
{
    private readonly IClock _wallClock;
    // PERF: room for a busy moment's waits up front (a wall falling, a burst of delayed tasks).
    private readonly List<Pending> _pending = new(64);
    private long _order;

    internal DelayedTaskQueue(IClock wallClock) => _wallClock = wallClock;

    /// <summary>Tasks waiting (ended ones are not counted).</summary>
    public int Count => _pending.Count;

    /// <summary>A wait of <paramref name="milliseconds"/> of wall-clock time that belongs to no behaviour.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(this, Due(milliseconds), null);

    /// <summary>A wait of <paramref name="milliseconds"/> of wall-clock time that ends with <paramref name="owner"/>.</summary>
    public DelayAwaitable Delay(Behaviour owner, int milliseconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return new(this, Due(milliseconds), owner);
    }

    /// <summary>
    /// Runs <paramref name="continuation"/> after <paramref name="milliseconds"/> of wall-clock time, as
    /// <c>await Delay(owner, ms)</c> followed by the call would, but without a task: a behaviour that keeps
    /// the delegate schedules it in play without allocating. It ends with its owner the same way.
    /// </summary>
    public void Schedule(Behaviour owner, int milliseconds, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(continuation);
        Add(Due(milliseconds), continuation, owner);
    }

    private double Due(int milliseconds) => _wallClock.Now + Math.Max(0, milliseconds) / 1000.0;

    internal void Add(double due, Action continuation, Behaviour? owner)
    {
        if (owner is not null && (!owner.IsAlive || owner.SceneObjectOrNull is not { ActiveInHierarchy: true }))
        {
            Log.Warning($"{owner} started a delayed task while switched off; it does not continue");
            return;
        }
        if (owner is not null) owner.OwnedTasks++;
        _pending.Add(new Pending(due, _order++, continuation, owner));
    }

    /// <summary>Ends the waiting tasks of a behaviour whose object is switched off or destroyed.</summary>
    internal void EndAllOf(Behaviour owner)
    {
        if (owner.OwnedTasks == 0) return;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_pending[i].Owner, owner)) _pending.RemoveAt(i);
        }
        owner.OwnedTasks = 0;
    }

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
            if (run.Owner is { } owner)
            {
                owner.OwnedTasks--;
                // Ended with its owner between the switch-off and this pass (a destroy without deactivation).
                if (!owner.IsAlive) continue;
            }
            try
            {
                var mark = AllocationSites.Mark();
                run.Continue();
                AllocationSites.Note("delayed task", run.Continue.Target, mark);
            }
            catch (Exception e)
            {
                Log.Error("A delayed task failed", e);
            }
        }
    }

    private readonly record struct Pending(double Due, long Order, Action Continue, Behaviour? Owner);
}
