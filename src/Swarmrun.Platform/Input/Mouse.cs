namespace Swarmrun.Platform.Input;

/// <summary>The mouse: position in pixels with the origin at the bottom-left, y up.</summary>
public sealed class Mouse : InputDevice
{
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

    public Vector2Control Position { get; }

    public Vector2Control Delta { get; }

    public Vector2Control Scroll { get; }

    public ButtonControl LeftButton { get; }

    public ButtonControl RightButton { get; }

    public ButtonControl MiddleButton { get; }

    /// <summary>The pointer's press (the left button), for "&lt;Pointer&gt;/press" paths.</summary>
    public ButtonControl Press { get; }
}
