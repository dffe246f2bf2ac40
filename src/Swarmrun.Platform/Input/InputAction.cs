using System.Numerics;
using System.Runtime.CompilerServices;

namespace Swarmrun.Platform.Input;

/// <summary>
/// An action of an action map ("Move", "TouchPress"): its bindings pick controls, its type and
/// interaction turn their values into <see cref="Started"/>, <see cref="Performed"/> and
/// <see cref="Cancelled"/> notifications. Notifications are raised by <see cref="InputSystem.Update"/>
/// on the main loop at the start of a frame, after every action has taken its new value; the
/// context passed to a handler is only valid during the call.
/// </summary>
public sealed partial class InputAction
{
    private const float ReleasePoint = ButtonControl.PressPoint * 0.75f;
    private const int MaxPending = 4;

    private readonly HandlerList _started = new();
    private readonly HandlerList _performed = new();
    private readonly HandlerList _cancelled = new();
    private readonly PendingNotification[] _pending = new PendingNotification[MaxPending];
    private readonly List<InputBinding> _bindings = [];
    private readonly List<InputControl> _controls = [];
    private int _pendingCount;
    private Vector4 _value;
    private double _startTime;
    private bool _firstEvaluation;
    private bool _heldAtEnable;
    private long _performedFrame = -1;
    private long _startedFrame = -1;
    private long _cancelledFrame = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string? expectedControlType, string? interactions, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Interactions = interactions ?? "";
        InitialStateCheck = initialStateCheck;
        HasPressInteraction = Interactions.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Any(i => i.StartsWith("Press", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The action's name in its map.</summary>
    public string Name { get; }

    /// <summary>The action's unique id in the description.</summary>
    public string Id { get; }

    /// <summary>How the action reports its controls.</summary>
    public InputActionType Type { get; }

    /// <summary>The kind of control the action expects ("Vector2", "Button"); informational.</summary>
    public string? ExpectedControlType { get; }

    /// <summary>The interactions named in the description ("Press").</summary>
    public string Interactions { get; }

    /// <summary>Whether a control already actuated when the action is enabled counts at once.</summary>
    public bool InitialStateCheck { get; }

    /// <summary>The map the action belongs to.</summary>
    public InputActionMap Map { get; }

    /// <summary>Whether the action's map is switched on.</summary>
    public bool Enabled => Map.Enabled;

    /// <summary>Where the action is now.</summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drove the last notification (null before any).</summary>
    public InputControl? ActiveControl { get; private set; }

    /// <summary>This action's bindings, in description order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>The controls the bindings resolved to (updated when devices come and go).</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    internal List<ResolvedBinding> Resolved { get; } = [];

    internal bool HasPressInteraction { get; }

    private bool IsPlainPassThrough => Type == InputActionType.PassThrough && !HasPressInteraction;

    private bool IsPressLike => HasPressInteraction || Type == InputActionType.Button;

    /// <summary>Raised when the action leaves rest (a button pressed, a stick moved off centre).</summary>
    public event Action<CallbackContext>? Started
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    /// <summary>Raised when the action fires: a press, every change of a value, every change of a pass-through.</summary>
    public event Action<CallbackContext>? Performed
    {
        add => _performed.Add(value);
        remove => _performed.Remove(value);
    }

    /// <summary>Raised when the action returns to rest (a release), or is disabled while in progress.</summary>
    public event Action<CallbackContext>? Cancelled
    {
        add => _cancelled.Add(value);
        remove => _cancelled.Remove(value);
    }

    internal int HandlerCount => _started.Count + _performed.Count + _cancelled.Count;

    /// <summary>The current value as float, bool, Vector2, Vector3, Quaternion or Vector4 (no allocation).</summary>
    public TValue ReadValue<TValue>() where TValue : struct => ConvertValue<TValue>(_value);

    /// <summary>Whether the action is actuated at or past the press point.</summary>
    public bool IsPressed() => IsPlainPassThrough
        ? MathF.Abs(_value.X) >= ButtonControl.PressPoint
        : Phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>Whether the action performed in this frame's update.</summary>
    public bool WasPerformedThisFrame() => _performedFrame == Map.System.UpdateCount;

    /// <summary>Whether the action started in this frame's update.</summary>
    public bool WasPressedThisFrame() => _startedFrame == Map.System.UpdateCount;

    /// <summary>Whether the action was cancelled in this frame's update.</summary>
    public bool WasReleasedThisFrame() => _cancelledFrame == Map.System.UpdateCount;

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    /// <summary>
    /// Makes the binding at <paramref name="bindingIndex"/> (among this action's bindings) use
    /// <paramref name="path"/> instead of its own from the next update; an empty path switches it off.
    /// A composite itself has no path: override its parts.
    /// </summary>
    public void ApplyBindingOverride(int bindingIndex, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var b = _bindings[bindingIndex];
        if (b.IsComposite) throw new InvalidOperationException($"{this}: a composite binding has no path to override; override its parts");
        if (b.OverridePath == path) return;
        b.OverridePath = path;
        Map.Asset.BindingsChanged();
    }

    /// <summary>The binding at <paramref name="bindingIndex"/> goes back to its own path.</summary>
    public void RemoveBindingOverride(int bindingIndex)
    {
        var b = _bindings[bindingIndex];
        if (b.OverridePath is null) return;
        b.OverridePath = null;
        Map.Asset.BindingsChanged();
    }

    /// <summary>Every binding of this action goes back to its own path.</summary>
    public void RemoveAllBindingOverrides()
    {
        for (var i = 0; i < _bindings.Count; i++) RemoveBindingOverride(i);
    }

    internal void RebuildControlList()
    {
        _controls.Clear();
        foreach (var r in Resolved) r.CollectControls(_controls);
    }

    internal void OnEnabled()
    {
        Phase = InputActionPhase.Waiting;
        _firstEvaluation = true;
        _pendingCount = 0;
        // A control already held when the action is switched on counts from its next press, unless
        // the action checks the initial state.
        _heldAtEnable = !IsPlainPassThrough && !InitialStateCheck && Actuated(BestMagnitude(), inProgress: false);
    }

    private float BestMagnitude()
    {
        var best = 0f;
        foreach (var r in Resolved)
        {
            r.Read(false, out var m, out _);
            best = MathF.Max(best, m);
        }
        return best;
    }

    private bool Actuated(float magnitude, bool inProgress)
    {
        if (IsPressLike) return inProgress ? magnitude >= ReleasePoint : magnitude >= ButtonControl.PressPoint;
        return magnitude > 0f;
    }

    internal void OnDisabled(double time, bool notify)
    {
        if (notify && Phase is InputActionPhase.Started or InputActionPhase.Performed && !IsPlainPassThrough)
        {
            Phase = InputActionPhase.Disabled;
            _cancelledFrame = Map.System.UpdateCount;
            _cancelled.Raise(new CallbackContext(this, InputActionPhase.Cancelled, time, _startTime, Vector4.Zero, ActiveControl));
        }
        Phase = InputActionPhase.Disabled;
        _value = Vector4.Zero;
        _pendingCount = 0;
    }

    /// <summary>First pass of an update: take the new value, note the notifications it causes.</summary>
    internal void Evaluate(double time, long frame)
    {
        var first = _firstEvaluation;
        _firstEvaluation = false;
        if (IsPlainPassThrough)
        {
            EvaluatePassThrough(time, frame, first);
            return;
        }

        var best = Vector4.Zero;
        var bestMagnitude = 0f;
        InputControl? bestControl = null;
        foreach (var r in Resolved)
        {
            var v = r.Read(false, out var m, out var c);
            if (bestControl is not null && m <= bestMagnitude) continue;
            best = v;
            bestMagnitude = m;
            bestControl = c;
        }

        var inProgress = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        var actuated = Actuated(bestMagnitude, inProgress);
        if (_heldAtEnable)
        {
            if (actuated) return;
            _heldAtEnable = false;
        }

        if (!inProgress)
        {
            if (!actuated) return;
            _value = best;
            ActiveControl = bestControl;
            _startTime = time;
            _startedFrame = frame;
            _performedFrame = frame;
            Queue(InputActionPhase.Started, time, best, bestControl);
            Queue(InputActionPhase.Performed, time, best, bestControl);
            Phase = InputActionPhase.Performed;
            return;
        }

        if (!actuated)
        {
            _value = Vector4.Zero;
            _cancelledFrame = frame;
            Queue(InputActionPhase.Cancelled, time, Vector4.Zero, ActiveControl);
            Phase = InputActionPhase.Waiting;
            return;
        }

        var changed = best != _value;
        _value = best;
        ActiveControl = bestControl;
        if (changed && !IsPressLike)
        {
            _performedFrame = frame;
            Queue(InputActionPhase.Performed, time, best, bestControl);
        }
    }

    private void EvaluatePassThrough(double time, long frame, bool first)
    {
        var changed = false;
        var value = _value;
        InputControl? control = null;
        foreach (var r in Resolved)
        {
            if (!r.ReadChange(out var v, out var c)) continue;
            changed = true;
            value = v;
            control = c;
        }
        if (!changed && first && InitialStateCheck)
        {
            foreach (var r in Resolved)
            {
                var v = r.Read(false, out var m, out var c);
                if (m <= 0f) continue;
                changed = true;
                value = v;
                control = c;
                break;
            }
        }
        // Two controls reporting the same thing (a touch and the mouse press it also produces) count once.
        if (!changed || value == _value) return;
        _value = value;
        ActiveControl = control;
        _startTime = time;
        _performedFrame = frame;
        Phase = InputActionPhase.Performed;
        Queue(InputActionPhase.Performed, time, value, control);
    }

    private void Queue(InputActionPhase phase, double time, Vector4 value, InputControl? control)
    {
        if (_pendingCount == MaxPending) return;
        _pending[_pendingCount++] = new PendingNotification(phase, time, _startTime, value, control);
    }

    /// <summary>Second pass of an update: raise what the first pass noted, in order.</summary>
    internal void Dispatch()
    {
        var n = _pendingCount;
        _pendingCount = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref _pending[i];
            var context = new CallbackContext(this, p.Phase, p.Time, p.StartTime, p.Value, p.Control);
            switch (p.Phase)
            {
                case InputActionPhase.Started: _started.Raise(context); break;
                case InputActionPhase.Performed: _performed.Raise(context); break;
                default: _cancelled.Raise(context); break;
            }
        }
    }

    internal static TValue ConvertValue<TValue>(Vector4 v) where TValue : struct
    {
        if (typeof(TValue) == typeof(Vector2))
        {
            var x = new Vector2(v.X, v.Y);
            return Unsafe.As<Vector2, TValue>(ref x);
        }
        if (typeof(TValue) == typeof(float))
        {
            var x = v.X;
            return Unsafe.As<float, TValue>(ref x);
        }
        if (typeof(TValue) == typeof(bool))
        {
            var x = MathF.Abs(v.X) >= ButtonControl.PressPoint;
            return Unsafe.As<bool, TValue>(ref x);
        }
        if (typeof(TValue) == typeof(Vector3))
        {
            var x = new Vector3(v.X, v.Y, v.Z);
            return Unsafe.As<Vector3, TValue>(ref x);
        }
        if (typeof(TValue) == typeof(Quaternion))
        {
            var x = v == Vector4.Zero ? Quaternion.Identity : new Quaternion(v.X, v.Y, v.Z, v.W);
            return Unsafe.As<Quaternion, TValue>(ref x);
        }
        if (typeof(TValue) == typeof(Vector4)) return Unsafe.As<Vector4, TValue>(ref v);
        throw new InvalidOperationException($"an input value cannot be read as {typeof(TValue).Name}");
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
