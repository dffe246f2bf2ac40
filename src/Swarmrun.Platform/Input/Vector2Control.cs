using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// A 2D value: a stick, a d-pad, a pointer position or delta. Its parts "x", "y", "up", "down",
/// "left" and "right" are controls of their own (paths like "&lt;Gamepad&gt;/leftStick/up").
/// </summary>
public sealed class Vector2Control : InputControl
{
    private Vector2 _value;
    private Vector2 _previous;

    /// <summary>A 2D control with its x, y and four direction parts.</summary>
    public Vector2Control(string name, InputDevice device, InputControl? parent = null, params string[] usages)
        : base(name, device, parent, usages)
    {
        X = new AxisControl("x", this, AxisPart.X);
        Y = new AxisControl("y", this, AxisPart.Y);
        Up = new AxisControl("up", this, AxisPart.Up);
        Down = new AxisControl("down", this, AxisPart.Down);
        Left = new AxisControl("left", this, AxisPart.Left);
        Right = new AxisControl("right", this, AxisPart.Right);
    }

    /// <summary>The x component.</summary>
    public AxisControl X { get; }

    /// <summary>The y component.</summary>
    public AxisControl Y { get; }

    /// <summary>The upward part, 0..1.</summary>
    public AxisControl Up { get; }

    /// <summary>The downward part, 0..1.</summary>
    public AxisControl Down { get; }

    /// <summary>The leftward part, 0..1.</summary>
    public AxisControl Left { get; }

    /// <summary>The rightward part, 0..1.</summary>
    public AxisControl Right { get; }

    /// <summary>The value this frame.</summary>
    public Vector2 ReadValue() => _value;

    /// <summary>The value the last frame.</summary>
    public Vector2 ReadPreviousValue() => _previous;

    public override Vector4 Value => new(_value, 0, 0);

    public override Vector4 PreviousValue => new(_previous, 0, 0);

    public override float Magnitude => _value.Length();

    /// <summary>Writes this frame's value; a value that is not finite counts as zero.</summary>
    public void Write(Vector2 value) => _value = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;

    internal override void BeginFrame()
    {
        _previous = _value;
        base.BeginFrame();
    }
}
