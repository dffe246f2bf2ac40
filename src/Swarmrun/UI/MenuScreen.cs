using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// A screen the pause menu opens over itself (settings, shop, level map). Its content is hidden until it
/// opens; it builds its elements once, when the scene is in place (or at the first opening), under the
/// hidden content. While open it lays itself out each frame before its presses and takes the frame's
/// presses one at a time from the menu, which reads the devices. Back (the button, Esc) closes it and
/// raises <see cref="Closed"/>; the menu closes it quietly when it resumes.
/// </summary>
public abstract class MenuScreen : GameBehaviour
{
    /// <summary>Shown while the screen is open.</summary>
    [ContentName("m_Content")] public SceneObject? Content;

    /// <summary>Closes the screen.</summary>
    [ContentName("m_Back")] public UiButton? Back;

    private readonly Action _close;
    private bool _built;

    protected MenuScreen() => _close = () => Close();

    /// <summary>The screen shows.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised when the screen closes by itself (Back, Esc).</summary>
    public event Action? Closed;

    protected override void OnCreate() => Content?.SetActive(false);

    protected override void OnStart() => BuildOnce();

    public void Open()
    {
        if (IsOpen) return;
        BuildOnce();
        IsOpen = true;
        Content?.SetActive(true);
        Opened();
    }

    /// <summary>Closes the screen; <paramref name="notify"/> raises <see cref="Closed"/>.</summary>
    public void Close(bool notify = true)
    {
        if (!IsOpen) return;
        Closing();
        IsOpen = false;
        Content?.SetActive(false);
        if (notify) Closed?.Invoke();
    }

    /// <summary>The frame's own work before its presses (layout, the pointer's focus); only called while open.</summary>
    public abstract void BeginFrame();

    /// <summary>Takes one press (from the pause menu, which reads the devices and hands them on in order).</summary>
    internal abstract void Handle(MenuPress press);

    /// <summary>Builds the screen's elements, once.</summary>
    protected abstract void Build();

    /// <summary>The screen has just opened: its first layout and focus.</summary>
    protected virtual void Opened() { }

    /// <summary>The screen is about to close (however it closes).</summary>
    protected virtual void Closing() { }

    /// <summary>
    /// The part of <paramref name="canvas"/> the screen lays out in (reference pixels from its bottom-left):
    /// all of it but the band of the heads-up plate at the top, so that the plate (the level, the coins)
    /// stays in sight whole and nothing of it peeks out above the screen. A plate that would leave less
    /// than half the canvas is not kept clear.
    /// </summary>
    protected Rect RoomBelowPlate(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var room = canvas.CanvasRect;
        if (HudPlate.Of(Engine)?.ScreenRect is not { } plate) return room;
        var below = plate.YMin / canvas.ScaleFactor;
        if (!float.IsFinite(below) || below < room.Height * 0.5f || below >= room.Height) return room;
        return new Rect(0, 0, room.Width, below);
    }

    private void BuildOnce()
    {
        if (_built) return;
        _built = true;
        Build();
        Back?.Clicked += _close;
    }
}
