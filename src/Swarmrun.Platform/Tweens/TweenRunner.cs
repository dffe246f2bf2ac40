using System.Runtime.CompilerServices;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// The running tweens of one engine, advanced once per frame (by a hidden object kept across scene
/// loads) on game time, or on unscaled time for tweens that ask for it. A tween created during a
/// frame first moves in the next frame. Tweens are pooled: advancing and finishing them allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<Engine, TweenRunner> Runners = new();

    private readonly Engine _engine;
    // PERF: sized and stocked up front; a crowd snapping into place runs a chain per object for a moment.
    private const int Stocked = 128;
    private readonly List<TweenState> _active = new(Stocked);
    private readonly Stack<TweenState> _free = new(Stocked);
    private readonly List<TweenSequence> _sequences = new(Stocked);
    private readonly Stack<TweenSequence> _freeSequences = new(Stocked);
    private SceneObject? _driver;
    // Passes over the list in progress: compacting waits until the outermost one ends.
    private int _passes;

    private TweenRunner(Engine engine)
    {
        _engine = engine;
        for (var i = 0; i < Stocked; i++)
        {
            _free.Push(new TweenState());
            _freeSequences.Push(new TweenSequence());
        }
    }

    /// <summary>The tween runner of an engine.</summary>
    public static TweenRunner For(Engine engine) => Runners.GetValue(engine, static e => new TweenRunner(e));

    /// <summary>Tweens running (or waiting for their delay).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (t.Alive) n++;
            return n;
        }
    }

    /// <summary>Tween chains running (or waiting for their delay).</summary>
    public int SequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in _sequences) if (s.Alive) n++;
            return n;
        }
    }

    internal TweenSequence RentSequence(SceneObject target)
    {
        EnsureDriver();
        var s = _freeSequences.Count > 0 ? _freeSequences.Pop() : new TweenSequence();
        s.Reset();
        s.Version++;
        s.Alive = true;
        s.Target = target;
        s.CreatedFrame = _engine.Time.FrameCount;
        _sequences.Add(s);
        return s;
    }

    /// <summary>Whether a chain runs on <paramref name="target"/>.</summary>
    public bool IsPlaying(SceneObject target)
    {
        foreach (var s in _sequences)
        {
            if (s.Alive && s.Target == target) return true;
        }
        return false;
    }

    internal void Finish(TweenSequence s, bool complete)
    {
        if (!s.Alive) return;
        s.Alive = false;
        if (!complete || s.TargetLost) return;
        try
        {
            s.Complete();
            s.Completed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("A tween chain's completion failed", e);
        }
    }

    internal TweenState Rent(TweenKind kind, object target)
    {
        EnsureDriver();
        var s = _free.Count > 0 ? _free.Pop() : new TweenState();
        s.Reset();
        s.Version++;
        s.Alive = true;
        s.Kind = kind;
        s.Target = target;
        s.CreatedFrame = _engine.Time.FrameCount;
        _active.Add(s);
        return s;
    }

    /// <summary>The starting scale of a punch still running on the transform, if any.</summary>
    internal System.Numerics.Vector3? RunningPunchRest(Transform transform)
    {
        foreach (var s in _active)
        {
            if (s is { Alive: true, Kind: TweenKind.PunchScale } && s.Transform == transform) return s.FromVector;
        }
        return null;
    }

    /// <summary>Kills the tweens of a target (an exact match; a scene object also matches its transform and behaviours).</summary>
    public int Kill(object target, bool complete)
    {
        var n = 0;
        _passes++;
        try
        {
            // Index loop: completing a tween may start others, which are appended and not matched here.
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var s = _active[i];
                if (!s.Alive || !Matches(s.Target, target)) continue;
                n++;
                Finish(s, complete);
            }
            var sequences = _sequences.Count;
            for (var i = 0; i < sequences; i++)
            {
                var s = _sequences[i];
                if (!s.Alive || !Matches(s.Target, target)) continue;
                n++;
                Finish(s, complete);
            }
        }
        finally
        {
            _passes--;
        }
        Compact();
        return n;
    }

    internal void Finish(TweenState s, bool complete)
    {
        if (!s.Alive) return;
        s.Alive = false;
        if (!complete || s.TargetLost) return;
        try
        {
            s.Apply(1f);
            s.Completed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("A tween's completion failed", e);
        }
    }

    /// <summary>Advances every tween by this frame's time (scaled, or unscaled for tweens that ask).</summary>
    public void Tick(float scaledDelta, float unscaledDelta)
    {
        _passes++;
        try
        {
            var frame = _engine.Time.FrameCount;
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var s = _active[i];
                if (!s.Alive || s.CreatedFrame == frame) continue;
                if (s.TargetLost)
                {
                    s.Alive = false;
                    continue;
                }
                var dt = s.Unscaled ? unscaledDelta : scaledDelta;
                if (s.Delay > 0f)
                {
                    s.Delay -= dt;
                    if (s.Delay > 0f) continue;
                    dt = -s.Delay;
                    s.Delay = 0f;
                }
                s.Elapsed += dt;
                // A little tolerance: frame times summed in floats fall just short of round durations.
                var done = s.Duration <= 0f || s.Elapsed >= s.Duration - 1e-5f;
                if (done)
                {
                    Finish(s, complete: true);
                    continue;
                }
                try { s.Apply(s.Elapsed / s.Duration); }
                catch (Exception e)
                {
                    Log.Error("A tween failed", e);
                    s.Alive = false;
                }
            }
            var sequences = _sequences.Count;
            for (var i = 0; i < sequences; i++)
            {
                var s = _sequences[i];
                if (!s.Alive || s.CreatedFrame == frame) continue;
                if (s.TargetLost)
                {
                    s.Alive = false;
                    continue;
                }
                bool running;
                try { running = s.Advance(s.Unscaled ? unscaledDelta : scaledDelta); }
                catch (Exception e)
                {
                    Log.Error("A tween chain failed", e);
                    s.Alive = false;
                    continue;
                }
                if (!running) Finish(s, complete: true);
            }
        }
        finally
        {
            _passes--;
        }
        Compact();
    }

    private void Compact()
    {
        if (_passes > 0) return;
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Alive)
            {
                _active[w++] = s;
                continue;
            }
            s.Reset();
            _free.Push(s);
        }
        _active.RemoveRange(w, _active.Count - w);
        w = 0;
        for (var r = 0; r < _sequences.Count; r++)
        {
            var s = _sequences[r];
            if (s.Alive)
            {
                _sequences[w++] = s;
                continue;
            }
            s.Reset();
            _freeSequences.Push(s);
        }
        _sequences.RemoveRange(w, _sequences.Count - w);
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (ReferenceEquals(tweenTarget, target)) return true;
        // A chain runs on a scene object: its transform and its behaviours name it too.
        if (tweenTarget is SceneObject so) return target switch
        {
            Transform t => t.SceneObject == so,
            Behaviour b => b.SceneObject == so,
            _ => false,
        };
        if (target is not SceneObject o) return false;
        return tweenTarget switch
        {
            Transform t => t.SceneObject == o,
            Behaviour b => b.SceneObject == o,
            _ => false,
        };
    }

    private void EnsureDriver()
    {
        if (_driver is { IsDestroyed: false, IsDestroyPending: false }) return;
        _driver = _engine.CreateObject("[Tweens]");
        _engine.Scenes.KeepAcrossLoads(_driver);
        _driver.AddComponent<TweenDriver>();
    }
}
