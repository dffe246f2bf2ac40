using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// One touch of a touch screen: "press", "position", "delta", "startPosition" and "tap" controls,
/// with the touch's id, phase and start time. Its own value is the position.
/// </summary>
public sealed class TouchControl : InputControl
{
    public TouchControl(string name, InputDevice device, InputControl? parent = null)
        : base(name, device, parent)
    {
        Press = new ButtonControl("press", device, this);
        Position = new Vector2Control("position", device, this);
        Delta = new Vector2Control("delta", device, this);
        StartPosition = new Vector2Control("startPosition", device, this);
        Tap = new ButtonControl("tap", device, this);
    }

    public ButtonControl Press { get; }

    public Vector2Control Position { get; }

    public Vector2Control Delta { get; }

    public Vector2Control StartPosition { get; }

    /// <summary>Pressed for the one frame in which a short, still touch ended.</summary>
    public ButtonControl Tap { get; }

    /// <summary>The id of the touch this control shows (0 when none ever did).</summary>
    public int TouchId { get; internal set; }

    public TouchPhase Phase { get; internal set; }

    /// <summary>Input-system time at which the touch began, in seconds.</summary>
    public double StartTime { get; internal set; }

    public override Vector4 Value => Position.Value;

    public override Vector4 PreviousValue => Position.PreviousValue;

    public override float Magnitude => Press.Magnitude;
}
