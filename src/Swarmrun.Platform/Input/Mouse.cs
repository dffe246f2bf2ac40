namespace Swarmrun.Platform.Input;

/// <summary>The mouse: position in pixels with the origin at the bottom-left, y up.</summary>
public sealed class Mouse : InputDevice
{
    /// <summary>A mouse named <paramref name="name"/>.</summary>
    public Mouse(string name = "Mouse")
        : base(name, "Mouse", "Pointer")
    {
        Position = new Vector2Control("position", this);
        Delta = new Vector2Control("delta", this);
        Scroll = new Vector2Control("scroll", this);
        LeftButton = new ButtonControl("leftButton", this);
        RightButton = new ButtonControl("rightButton", this);
        MiddleButton = new ButtonControl("middleButton", this);
        Press = new ButtonControl("press", this);
    }

    /// <summary>The pointer position in pixels, origin at the bottom-left.</summary>
    public Vector2Control Position { get; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2Control Delta { get; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2Control Scroll { get; }

    /// <summary>The left button (also the simulated primary touch).</summary>
    public ButtonControl LeftButton { get; }

    /// <summary>The right button.</summary>
    public ButtonControl RightButton { get; }

    /// <summary>The middle button.</summary>
    public ButtonControl MiddleButton { get; }

    /// <summary>The pointer's press (the left button), for "&lt;Pointer&gt;/press" paths.</summary>
    public ButtonControl Press { get; }
}
