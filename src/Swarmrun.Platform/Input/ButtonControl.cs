using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>A button or trigger: 0 at rest, 1 fully pressed; pressed from <see cref="PressPoint"/> on.</summary>
public sealed class ButtonControl : InputControl
{
    /// <summary>The value from which a button counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    private float _value;
    private float _previous;

    public ButtonControl(string name, InputDevice device, InputControl? parent = null, params string[] usages)
        : base(name, device, parent, usages)
    {
    }

    public float ReadValue() => _value;

    public bool IsPressed => _value >= PressPoint;

    public bool WasPressedThisFrame => _value >= PressPoint && _previous < PressPoint;

    public bool WasReleasedThisFrame => _value < PressPoint && _previous >= PressPoint;

    public override Vector4 Value => new(_value, 0, 0, 0);

    public override Vector4 PreviousValue => new(_previous, 0, 0, 0);

    public override float Magnitude => MathF.Abs(_value);

    /// <summary>Writes this frame's value (devices and on-screen controls).</summary>
    public void Write(float value) => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    public void Write(bool pressed) => _value = pressed ? 1f : 0f;

    internal override void BeginFrame()
    {
        _previous = _value;
        base.BeginFrame();
    }
}
