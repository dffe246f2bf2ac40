using System.Diagnostics;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Platform;

/// <summary>Where an engine's clocks and content come from.</summary>
public sealed class EngineOptions
{
    /// <summary>The wall clock that delayed tasks wait on; a manual clock in tests and headless runs.</summary>
    public IClock? WallClock { get; init; }

    public ComponentRegistry? Registry { get; init; }

    public LayerTable? Layers { get; init; }

    public ISceneSource? Scenes { get; init; }
}

/// <summary>Called between the late per-frame calls and the end of the frame (the window host's renderer).</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}

/// <summary>
/// One game world: the scene graph, time, physics, routines and delayed tasks, run one frame at a time
/// on one thread (<see cref="RunFrame"/>).
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;
    private readonly PausableClock _taskClock;
    private double _accumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        WallClock = options.WallClock ?? new SystemClock();
        Registry = options.Registry ?? ComponentRegistry.FromAssemblies(typeof(Engine).Assembly);
        Layers = options.Layers ?? LayerTable.Default;
        Lifecycle = new Lifecycle(this);
        Cloner = new Cloner(Registry, this);
        Scenes = new SceneManager(this) { Source = options.Scenes };
        Routines = new RoutineRunner(this);
        _taskClock = new PausableClock(WallClock);
        DelayedTasks = new DelayedTaskQueue(_taskClock);
        Invocations = new InvocationQueue(this);
        Physics = new PhysicsWorld(this);
        _current = this;
    }

    /// <summary>The engine that last ran or was created on this thread (static game code such as delayed tasks uses it).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine runs on this thread");

    public static Engine? CurrentOrNull => _current;

    public GameTime Time { get; } = new();

    public IClock WallClock { get; }

    public ComponentRegistry Registry { get; }

    public LayerTable Layers { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public DelayedTaskQueue DelayedTasks { get; }

    public InvocationQueue Invocations { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The size of the screen the engine draws to (the window's; a default portrait size headless).</summary>
    public UI.Screen Screen { get; } = new();

    /// <summary>The camera's shake, which effects add trauma to.</summary>
    public Rendering.CameraShake CameraShake { get; } = new();

    /// <summary>Device vibration: on a desktop it shakes this engine's camera.</summary>
    public Rendering.Vibration Vibration => _vibration ??= new Rendering.Vibration(this);

    private Rendering.Vibration? _vibration;

    /// <summary>What the layers above keep for this engine (a game's session, its one-of-a-kind behaviours).</summary>
    public EngineServices Services { get; } = new();

    /// <summary>
    /// Game time stands still while paused (a pause menu): frames still run, with no game time passing,
    /// no physics steps, and delayed tasks waiting (their clock stops too); interface code reads unscaled time.
    /// </summary>
    public bool Paused
    {
        get => Time.Paused;
        set
        {
            Time.Paused = value;
            _taskClock.SetPaused(value);
        }
    }

    /// <summary>Timings of the last frame.</summary>
    public EngineStats Stats { get; } = new();

    /// <summary>Polls the input devices at the start of every frame.</summary>
    public Action? PollInput { get; set; }

    /// <summary>Draws the frame (null: headless).</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Raised at the very end of a frame, after destructions and scene loads.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised before each fixed physics step's calls (render interpolation notes what moved outside the steps).</summary>
    public event Action? FixedStepStarting;

    /// <summary>Raised after each fixed physics step and its reports (render interpolation records poses here).</summary>
    public event Action? FixedStepEnded;

    internal Lifecycle Lifecycle { get; }

    internal Cloner Cloner { get; }

    /// <summary>Makes this the engine that static game code reaches on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Runs one frame: input, fixed physics steps, per-frame calls, routines, delayed tasks, late calls,
    /// drawing and the end of the frame. <paramref name="realDeltaSeconds"/> is the real time since the
    /// last frame; it is capped at a third of a second and scaled by the time scale.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        _current = this;
        var frameStart = Stopwatch.GetTimestamp();
        Stats.BeginFrame();
        var unscaled = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, GameTime.MaxFrameTime) : 0f;
        var dt = Time.Paused ? 0f : unscaled * Time.TimeScale;
        Time.UnscaledDeltaTime = unscaled;
        Time.FrameDeltaTime = dt;
        Time.FrameCount++;
        Time.Time += dt;

        var mark = AllocationSites.Mark();
        PollInput?.Invoke();
        AllocationSites.Note("input", null, mark);

        var step = Time.FixedDeltaTime;
        _accumulator += dt;
        // A small tolerance so that 0.02 s of frames summed in floats still makes the step.
        while (_accumulator >= step - 1e-6)
        {
            _accumulator -= step;
            RunFixedStep(step);
        }
        if (_accumulator < 0) _accumulator = 0;
        Time.FixedAlpha = step > 0 ? (float)(_accumulator / step) : 0f;

        mark = AllocationSites.Mark();
        Lifecycle.RunStarts();
        AllocationSites.Note("starts", null, mark);
        var updates = Lifecycle.Updates;
        var n = updates.PassLength;
        for (var i = 0; i < n; i++)
        {
            var u = updates[i];
            if (u is null) continue;
            mark = AllocationSites.Mark();
            try { u.Update(); }
            catch (Exception e) { Log.Error($"{updates.OwnerAt(i)} failed in its frame call", e); }
            AllocationSites.Note("update", u, mark);
        }
        updates.Compact();

        mark = AllocationSites.Mark();
        Routines.Tick();
        AllocationSites.Note("routines", null, mark);
        mark = AllocationSites.Mark();
        Invocations.Tick();
        AllocationSites.Note("invocations", null, mark);
        mark = AllocationSites.Mark();
        DelayedTasks.RunDue();
        AllocationSites.Note("delayed tasks", null, mark);

        var lates = Lifecycle.LateUpdates;
        n = lates.PassLength;
        for (var i = 0; i < n; i++)
        {
            var l = lates[i];
            if (l is null) continue;
            mark = AllocationSites.Mark();
            try { l.LateUpdate(); }
            catch (Exception e) { Log.Error($"{lates.OwnerAt(i)} failed in its late frame call", e); }
            AllocationSites.Note("late update", l, mark);
        }
        lates.Compact();

        if (Renderer is not null)
        {
            var renderStart = Stopwatch.GetTimestamp();
            mark = AllocationSites.Mark();
            try { Renderer.Render(this); }
            catch (Exception e) { Log.Error("Drawing the frame failed", e); }
            AllocationSites.Note("render", null, mark);
            Stats.RenderTicks = Stopwatch.GetTimestamp() - renderStart;
        }

        mark = AllocationSites.Mark();
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        Lifecycle.FlushDestroys();
        AllocationSites.Note("end of frame", null, mark);
        Stats.FrameTicks = Stopwatch.GetTimestamp() - frameStart;
        FrameEnded?.Invoke();
    }

    private void RunFixedStep(float step)
    {
        var mark = AllocationSites.Mark();
        Lifecycle.RunStarts();
        AllocationSites.Note("starts", null, mark);
        var t0 = Stopwatch.GetTimestamp();
        mark = AllocationSites.Mark();
        FixedStepStarting?.Invoke();
        AllocationSites.Note("step starting", null, mark);
        var t1 = Stopwatch.GetTimestamp();
        Stats.PoseHistoryTicks += t1 - t0;
        Time.InFixedStep = true;
        try
        {
            var fixeds = Lifecycle.FixedUpdates;
            var n = fixeds.PassLength;
            for (var i = 0; i < n; i++)
            {
                var f = fixeds[i];
                if (f is null) continue;
                mark = AllocationSites.Mark();
                try { f.FixedUpdate(); }
                catch (Exception e) { Log.Error($"{fixeds.OwnerAt(i)} failed in its physics-step call", e); }
                AllocationSites.Note("fixed update", f, mark);
            }
            fixeds.Compact();
            var physicsStart = Stopwatch.GetTimestamp();
            Stats.StepCallTicks += physicsStart - t1;
            Physics.Step(step);
            var dispatchStart = Stopwatch.GetTimestamp();
            mark = AllocationSites.Mark();
            Physics.DispatchReports();
            AllocationSites.Note("reports", null, mark);
            var physicsEnd = Stopwatch.GetTimestamp();
            Stats.ReportTicks += physicsEnd - dispatchStart;
            Stats.PhysicsTicks += physicsEnd - physicsStart;
            Stats.FixedSteps++;
        }
        finally
        {
            Time.InFixedStep = false;
        }
        Time.FixedTime += step;
        var t2 = Stopwatch.GetTimestamp();
        mark = AllocationSites.Mark();
        FixedStepEnded?.Invoke();
        AllocationSites.Note("step ended", null, mark);
        Stats.PoseHistoryTicks += Stopwatch.GetTimestamp() - t2;
    }

    /// <summary>Creates a live object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => SceneObject.Create(this, name, parent);

    /// <summary>Copies a template or a live object into the active scene (or under a parent), keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null)
    {
        var copy = Cloner.Clone(source);
        Place(copy, parent, null, null);
        return copy;
    }

    /// <summary>Copies a template or a live object to a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(source);
        Place(copy, parent, position, rotation);
        return copy;
    }

    /// <summary>Copies the object tree of a behaviour and returns the copy of that behaviour.</summary>
    public T Instantiate<T>(T source, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Behaviour
    {
        var copy = Cloner.Clone(source.SceneObject, source, out var found);
        Place(copy, parent, position, rotation);
        return (T)found!;
    }

    public T Instantiate<T>(T source, Transform? parent = null) where T : Behaviour
    {
        var copy = Cloner.Clone(source.SceneObject, source, out var found);
        Place(copy, parent, null, null);
        return (T)found!;
    }

    private void Place(SceneObject copy, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null && parent.SceneObject.Engine != this) throw new InvalidOperationException("the parent lives in another engine");
        if (parent is not null)
        {
            parent.AddChildRaw(copy.Transform);
            SceneObject.SetSceneRecursive(copy, parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.SetSceneRecursive(copy, Scenes.ActiveScene);
            Scenes.ActiveScene.AddRoot(copy);
        }
        if (position is { } p && rotation is { } r) copy.Transform.SetPositionAndRotation(p, r);
        Lifecycle.RefreshActivation(copy);
    }

    /// <summary>The first active object with the tag, in any loaded scene; null when there is none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var s in Scenes.LoadedScenes)
        {
            var found = FindWithTag(s.Roots, tag);
            if (found is not null) return found;
        }
        return FindWithTag(Scenes.PersistentScene.Roots, tag);
    }

    private static SceneObject? FindWithTag(IReadOnlyList<SceneObject> roots, string tag)
    {
        foreach (var r in roots)
        {
            var f = FindWithTag(r, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindWithTag(c.SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every object of every loaded scene (and the kept ones), depth first; for tools and summaries.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in Scenes.LoadedScenes.Append(Scenes.PersistentScene))
        {
            foreach (var r in s.Roots.ToArray())
            {
                foreach (var o in Walk(r)) yield return o;
            }
        }

        static IEnumerable<SceneObject> Walk(SceneObject o)
        {
            yield return o;
            foreach (var c in o.Transform.Children.ToArray())
            {
                foreach (var x in Walk(c.SceneObject)) yield return x;
            }
        }
    }
}
