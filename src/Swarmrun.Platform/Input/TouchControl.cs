using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// One touch of a touch screen: "press", "position", "delta", "startPosition" and "tap" controls,
/// with the touch's id, phase and start time. Its own value is the position.
/// </summary>
public sealed class TouchControl : InputControl
{
    /// <summary>A touch of a touch screen with its parts.</summary>
    public TouchControl(string name, InputDevice device, InputControl? parent = null)
        : base(name, device, parent)
    {
        Press = new ButtonControl("press", device, this);
        Position = new Vector2Control("position", device, this);
        Delta = new Vector2Control("delta", device, this);
        StartPosition = new Vector2Control("startPosition", device, this);
        Tap = new ButtonControl("tap", device, this);
    }

    /// <summary>Down while the finger touches.</summary>
    public ButtonControl Press { get; }

    /// <summary>Where the finger is (or lifted), in pixels, origin at the bottom-left.</summary>
    public Vector2Control Position { get; }

    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2Control Delta { get; }

    /// <summary>Where the touch began.</summary>
    public Vector2Control StartPosition { get; }

    /// <summary>Pressed for the one frame in which a short, still touch ended.</summary>
    public ButtonControl Tap { get; }

    /// <summary>The id of the touch this control shows (0 when none ever did).</summary>
    public int TouchId { get; internal set; }

    /// <summary>The touch's phase this frame.</summary>
    public TouchPhase Phase { get; internal set; }

    /// <summary>Input-system time at which the touch began, in seconds.</summary>
    public double StartTime { get; internal set; }

    public override Vector4 Value => Position.Value;

    public override Vector4 PreviousValue => Position.PreviousValue;

    public override float Magnitude => Press.Magnitude;
}
