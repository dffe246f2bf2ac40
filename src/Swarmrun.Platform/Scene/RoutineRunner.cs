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

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"{owner} started a routine while switched off; it does not run");
            r.IsRunning = false;
            return r;
        }
        (owner.OwnedRoutines ??= []).Add(r);
        _routines.Add(r);
        Advance(r);
        return r;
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
        _routines.RemoveAll(static r => !r.IsRunning);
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
