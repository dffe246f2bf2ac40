namespace Swarmrun.Platform.Input;

/// <summary>
/// A touch screen: "primaryTouch" (the first finger down, until it lifts), "touch0".."touch9" (one
/// per finger slot) and, as a pointer, "position", "delta" and "press" of the primary touch.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    /// <summary>How many fingers are tracked at once.</summary>
    public const int MaxTouches = 10;

    private readonly TouchControl[] _touches = new TouchControl[MaxTouches];

    /// <summary>A touch screen named <paramref name="name"/>.</summary>
    public Touchscreen(string name = "Touchscreen")
        : base(name, "Touchscreen", "Pointer")
    {
        PrimaryTouch = new TouchControl("primaryTouch", this);
        Position = new Vector2Control("position", this);
        Delta = new Vector2Control("delta", this);
        Press = new ButtonControl("press", this);
        for (var i = 0; i < MaxTouches; i++) _touches[i] = new TouchControl("touch" + i, this);
    }

    /// <summary>The first finger down, until it lifts ("TouchPress" reads its press).</summary>
    public TouchControl PrimaryTouch { get; }

    /// <summary>The primary touch position.</summary>
    public Vector2Control Position { get; }

    /// <summary>The primary touch movement since the last frame.</summary>
    public Vector2Control Delta { get; }

    /// <summary>The primary touch press.</summary>
    public ButtonControl Press { get; }

    /// <summary>One touch control per finger slot.</summary>
    public IReadOnlyList<TouchControl> Touches => _touches;
}
