using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Input;

/// <summary>
/// An on-screen stick: a drag of the primary touch from the stick's base becomes a 2D value in
/// -1..1 (full at <see cref="MovementRange"/> of the screen width, clamped to the unit circle), written
/// into the control at <see cref="ControlPath"/> of a virtual device so that actions bound to that
/// path see it like a real stick. A drag starts with a press within reach of the base, or when the
/// stick is placed under a finger that is already down (<see cref="SetStartPos"/>); it ends when the
/// finger lifts. The base and knob positions are for drawing; positions are screen pixels, origin
/// at the bottom-left.
/// </summary>
public class OnScreenStick : Behaviour, IInputUpdater
{
    /// <summary>The stick control the value goes to.</summary>
    [ContentName("controlPath")] public string ControlPath = "<Gamepad>/leftStick";

    /// <summary>The drag, as a fraction of the screen width, that deflects the stick fully.</summary>
    [ContentName("movementRange")] public float MovementRange = 0.12f;

    private InputSystem? _system;
    private InputDevice? _device;
    private Vector2Control? _control;
    private bool _placed;

    /// <summary>The centre the drag is measured from.</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>Where the knob is drawn: the base plus the clamped drag.</summary>
    public Vector2 KnobPosition { get; private set; }

    /// <summary>The stick's value this frame.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Whether a finger drags the stick now.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>
    /// The drag in pixels that deflects the stick fully: <see cref="RangeOverride"/> when set (the size
    /// the stick is drawn at), else <see cref="MovementRange"/> of the screen width.
    /// </summary>
    public float RangePixels => RangeOverride is { } r && float.IsFinite(r) && r > 0 ? r : MovementRange * (_system?.ScreenSize.X ?? 0f);

    /// <summary>
    /// A range in pixels that replaces the share of the screen width: the drawing sets it to the ring it
    /// draws, so the knob reaches the ring's edge at full deflection whatever the window's shape.
    /// </summary>
    public float? RangeOverride { get; set; }

    /// <summary>
    /// The stick's value for a drag: the drag divided by the range, clamped to the unit circle; zero
    /// for a range that is not positive.
    /// </summary>
    public static Vector2 Deflection(Vector2 drag, float rangePixels)
    {
        if (!(rangePixels > 0) || !float.IsFinite(rangePixels) || !float.IsFinite(drag.X) || !float.IsFinite(drag.Y)) return Vector2.Zero;
        var v = drag / rangePixels;
        var len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>
    /// Places the stick at a screen point (its object at (x, y, 0)) and measures later drags from there;
    /// a finger that is down now drags it from this point on.
    /// </summary>
    public void SetStartPos(Vector2 pos)
    {
        Transform.Position = new Vector3(pos.X, pos.Y, 0);
        BasePosition = pos;
        KnobPosition = pos;
        Value = Vector2.Zero;
        _placed = true;
        IsDragging = _system?.Touchscreen.PrimaryTouch.Press.IsPressed ?? false;
    }

    protected override void OnEnable()
    {
        _system = InputSystem.For(Engine);
        if (!_placed)
        {
            var p = Transform.Position;
            BasePosition = KnobPosition = new Vector2(p.X, p.Y);
        }
        var layout = InputControlPath.LayoutOf(ControlPath, out var rest);
        _device = layout is null ? null : _system.AcquireVirtualDevice(layout);
        _control = _device?.FindControl(rest) as Vector2Control;
        if (_control is null)
        {
            Log.Warning($"{this}: '{ControlPath}' is not a stick an on-screen control can drive");
            if (_device is not null) _system.ReleaseVirtualDevice(_device);
            _device = null;
        }
        _system.AddUpdater(this);
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Value = Vector2.Zero;
        KnobPosition = BasePosition;
        _control?.Write(Vector2.Zero);
        if (_system is not null)
        {
            _system.RemoveUpdater(this);
            if (_device is not null) _system.ReleaseVirtualDevice(_device);
        }
        _device = null;
        _control = null;
    }

    void IInputUpdater.UpdateInput(InputSystem system)
    {
        var touch = system.Touchscreen.PrimaryTouch;
        var range = RangePixels;
        if (touch.Press.WasPressedThisFrame && Vector2.Distance(touch.Position.ReadValue(), BasePosition) <= range) IsDragging = true;
        if (!touch.Press.IsPressed) IsDragging = false;
        if (IsDragging)
        {
            Value = Deflection(touch.Position.ReadValue() - BasePosition, range);
            KnobPosition = BasePosition + Value * range;
        }
        else
        {
            Value = Vector2.Zero;
            KnobPosition = BasePosition;
        }
        _control?.Write(Value);
    }
}
