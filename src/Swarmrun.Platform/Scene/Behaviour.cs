using System.Collections;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. Its calls, all on the main loop:
/// <see cref="OnCreate"/> once, when the object is first active in the hierarchy;
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> each time it switches on or off;
/// <see cref="OnStart"/> once before its first frame; <see cref="OnDestroy"/> when destroyed
/// (after it was created). Per-frame and physics-step calls come through <see cref="IUpdate"/>,
/// <see cref="ILateUpdate"/> and <see cref="IFixedUpdate"/>.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _object;
    private bool _enabled = true;

    // Engine bookkeeping.
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool LiveEnabled;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal List<Routine>? OwnedRoutines;
    internal int OwnedTasks;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal SceneObject? SceneObjectOrNull => _object;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>The behaviour was destroyed (directly or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The behaviour is alive: not destroyed and its object not destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _object is { IsDestroyed: false };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object?.Engine is { } engine && _object.ActiveInHierarchy && !IsDestroyed)
            {
                if (value) engine.Lifecycle.ActivateBehaviour(this);
                else engine.Lifecycle.DeactivateBehaviour(this);
            }
        }
    }

    public bool IsActiveAndEnabled => LiveEnabled;

    /// <summary>The engine this behaviour runs in (not available on templates).</summary>
    protected Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException("a template does not run");

    protected GameTime Time => Engine.Time;

    /// <summary>Frame time; inside a physics-step call, the step length.</summary>
    protected float DeltaTime => Engine.Time.DeltaTime;

    internal void Attach(SceneObject o) => _object = o;

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called each time the behaviour and its object become active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called each time the behaviour or its object stops being active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once, before the behaviour's first per-frame call.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called once, when the behaviour or its object is destroyed (after it was created).</summary>
    protected virtual void OnDestroy() { }

    // The lifecycle's way into the hooks, which only the behaviour and its subclasses see.
    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunDisable() => OnDisable();

    internal void RunStart() => OnStart();

    internal void RunDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (_object?.Engine is { } engine) engine.Routines.StopAllOf(this);
    }

    /// <summary>
    /// Calls the public operation named <paramref name="operation"/> of this behaviour after
    /// <paramref name="delaySeconds"/> of game time. The name is looked up in the content registry,
    /// as content callbacks are; an unknown name is logged and nothing is scheduled.
    /// </summary>
    public void Invoke(string operation, float delaySeconds) => Engine.Invocations.Schedule(this, operation, delaySeconds);

    /// <summary>
    /// A wait of wall-clock milliseconds for a delayed task (<c>await Delay(25)</c>). The wait belongs to
    /// this behaviour as its routines do: when the object is switched off or destroyed, the task ends there.
    /// </summary>
    protected DelayAwaitable Delay(int milliseconds) => Engine.DelayedTasks.Delay(this, milliseconds);

    /// <summary>
    /// Stops or restarts the per-frame call of an <see cref="IUpdate"/> behaviour that stays enabled,
    /// so that one with nothing to do for a while (a resting body) costs nothing meanwhile. Switching
    /// the behaviour off and on again restarts it.
    /// </summary>
    protected void SetFrameUpdates(bool on)
    {
        if (this is not IUpdate u || _object?.Engine is not { } engine || !LiveEnabled) return;
        if (on) engine.Lifecycle.Updates.Add(this, u);
        else engine.Lifecycle.Updates.Remove(this);
    }

    /// <summary>
    /// Stops or restarts the physics-step call of an <see cref="IFixedUpdate"/> behaviour that stays
    /// enabled (an object whose body sleeps has nothing to do). Switching the behaviour off and on again restarts it.
    /// </summary>
    protected void SetPhysicsStepUpdates(bool on)
    {
        if (this is not IFixedUpdate f || _object?.Engine is not { } engine || !LiveEnabled) return;
        if (on) engine.Lifecycle.FixedUpdates.Add(this, f);
        else engine.Lifecycle.FixedUpdates.Remove(this);
    }

    /// <summary>Asks for an object to be destroyed at the end of the frame.</summary>
    public static void Destroy(SceneObject? o) => o?.Destroy();

    /// <summary>Asks for this behaviour alone to be destroyed at the end of the frame.</summary>
    public void DestroySelf()
    {
        if (_object?.Engine is { } engine && !IsDestroyed) engine.Lifecycle.QueueDestroy(this);
    }

    public override string ToString() => $"{GetType().Name} on {_object?.Name ?? "nothing"}";
}
