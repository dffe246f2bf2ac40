using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>One axis: a stored value, or one component or direction of a 2D control.</summary>
public sealed class AxisControl : InputControl
{
    private readonly Vector2Control? _source;
    private readonly AxisPart _part;
    private float _value;
    private float _previous;

    /// <summary>A stored axis that its device writes.</summary>
    public AxisControl(string name, InputDevice device, InputControl? parent = null)
        : base(name, device, parent)
    {
    }

    internal AxisControl(string name, Vector2Control source, AxisPart part)
        : base(name, source.Device, source)
    {
        _source = source;
        _part = part;
    }

    /// <summary>The axis value this frame.</summary>
    public float ReadValue() => _source is null ? _value : Pick(_source.ReadValue(), _part);

    public override Vector4 Value => new(ReadValue(), 0, 0, 0);

    public override Vector4 PreviousValue => new(_source is null ? _previous : Pick(_source.ReadPreviousValue(), _part), 0, 0, 0);

    public override float Magnitude => MathF.Abs(ReadValue());

    /// <summary>Writes this frame's value (a stored axis only; a derived axis follows its 2D control).</summary>
    public void Write(float value)
    {
        if (_source is not null) throw new InvalidOperationException($"{Path} follows {_source.Path}");
        _value = float.IsFinite(value) ? value : 0f;
    }

    internal override void BeginFrame()
    {
        _previous = _value;
        base.BeginFrame();
    }

    private static float Pick(Vector2 v, AxisPart part) => part switch
    {
        AxisPart.X => v.X,
        AxisPart.Y => v.Y,
        AxisPart.Up => MathF.Max(0, v.Y),
        AxisPart.Down => MathF.Max(0, -v.Y),
        AxisPart.Left => MathF.Max(0, -v.X),
        _ => MathF.Max(0, v.X),
    };
}
