using System.Collections;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Scene;

/// <summary>Runs the timed routines of an engine after the per-frame calls.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    // PERF: timed calls reuse their routine and body once they are over, so that a trigger starting one
    // for every body that enters allocates nothing after the first few.
    private readonly Stack<Routine> _freeRoutines = new();
    private readonly Stack<TimedCall> _freeCalls = new();

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"{owner} started a routine while switched off; it does not run");
            r.IsRunning = false;
            return r;
        }
        Run(r);
        return r;
    }

    /// <summary>
    /// Calls <paramref name="call"/> with <paramref name="state"/> after <paramref name="seconds"/> of game
    /// time: a routine of <paramref name="owner"/> that waits and then calls, with the same timing, stage
    /// and end with its owner, but made of reused parts (no enumerator or wait is allocated for it).
    /// </summary>
    public void After(Behaviour owner, float seconds, Action<object> call, object state)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"{owner} started a routine while switched off; it does not run");
            return;
        }
        var body = _freeCalls.Count > 0 ? _freeCalls.Pop() : new TimedCall();
        body.Set(seconds, call, state);
        Routine r;
        if (_freeRoutines.Count > 0)
        {
            r = _freeRoutines.Pop();
            r.Owner = owner;
            r.Body = body;
            r.ResumeAt = -1;
            r.ResumeFrame = 0;
            r.IsRunning = true;
        }
        else r = new Routine(owner, body) { Pooled = true };
        Run(r);
    }

    private void Run(Routine r)
    {
        (r.Owner.OwnedRoutines ??= []).Add(r);
        _routines.Add(r);
        Advance(r);
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.OwnedRoutines?.Remove(r);
    }

    internal void StopAllOf(Behaviour b)
    {
        var owned = b.OwnedRoutines;
        if (owned is null || owned.Count == 0) return;
        foreach (var r in owned) r.IsRunning = false;
        owned.Clear();
    }

    /// <summary>Continues every routine whose wait is over.</summary>
    internal void Tick()
    {
        var now = _engine.Time.Time;
        var frame = _engine.Time.FrameCount;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.ResumeAt >= 0 ? now < r.ResumeAt : frame <= r.ResumeFrame) continue;
            var mark = AllocationSites.Mark();
            Advance(r);
            AllocationSites.Note("routine", r.Body, mark);
        }
        // The finished ones leave the list in order; timed calls go back to be reused.
        var keep = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[keep++] = r;
                continue;
            }
            if (!r.Pooled) continue;
            if (r.Body is TimedCall call)
            {
                call.Clear();
                _freeCalls.Push(call);
            }
            _freeRoutines.Push(r);
        }
        _routines.RemoveRange(keep, _routines.Count - keep);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"A routine of {r.Owner} failed", e);
            more = false;
        }
        if (!r.IsRunning) return;
        if (!more)
        {
            Stop(r);
            return;
        }
        switch (r.Body.Current)
        {
            case TimedCall t:
                r.ResumeAt = _engine.Time.Time + t.Seconds;
                break;
            case WaitSeconds w:
                r.ResumeAt = _engine.Time.Time + w.Seconds;
                break;
            default:
                r.ResumeAt = -1;
                r.ResumeFrame = _engine.Time.FrameCount;
                break;
        }
    }
}
