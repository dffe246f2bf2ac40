using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>A button or trigger: 0 at rest, 1 fully pressed; pressed from <see cref="PressPoint"/> on.</summary>
public sealed class ButtonControl : InputControl
{
    /// <summary>The value from which a button counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    private float _value;
    private float _previous;

    /// <summary>A button of a device, under <paramref name="parent"/> or at the top level, with its usages.</summary>
    public ButtonControl(string name, InputDevice device, InputControl? parent = null, params string[] usages)
        : base(name, device, parent, usages)
    {
    }

    /// <summary>The button value this frame, 0..1.</summary>
    public float ReadValue() => _value;

    /// <summary>At or past the press point this frame.</summary>
    public bool IsPressed => _value >= PressPoint;

    /// <summary>Pressed this frame and not the last.</summary>
    public bool WasPressedThisFrame => _value >= PressPoint && _previous < PressPoint;

    /// <summary>Released this frame after being pressed the last.</summary>
    public bool WasReleasedThisFrame => _value < PressPoint && _previous >= PressPoint;

    public override Vector4 Value => new(_value, 0, 0, 0);

    public override Vector4 PreviousValue => new(_previous, 0, 0, 0);

    public override float Magnitude => MathF.Abs(_value);

    /// <summary>Writes this frame's value (devices and on-screen controls).</summary>
    public void Write(float value) => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>Writes a digital state: 1 pressed, 0 released.</summary>
    public void Write(bool pressed) => _value = pressed ? 1f : 0f;

    internal override void BeginFrame()
    {
        _previous = _value;
        base.BeginFrame();
    }
}
