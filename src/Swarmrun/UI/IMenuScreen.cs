namespace Swarmrun.UI;

/// <summary>
/// A screen the pause menu opens over itself (settings, shop, level map): it shows while open, lays
/// itself out each frame before its presses, and takes the frame's presses one at a time from the menu,
/// which reads the devices. It closes by itself on Back (<see cref="Closed"/>) or when the menu resumes.
/// </summary>
internal interface IMenuScreen
{
    bool IsOpen { get; }

    void Open();

    /// <summary>Closes the screen; <paramref name="notify"/> raises <see cref="Closed"/>.</summary>
    void Close(bool notify = true);

    /// <summary>The frame's own work before its presses (layout, the pointer's focus).</summary>
    void BeginFrame();

    void Handle(MenuPress press);

    /// <summary>Raised when the screen closes by itself (Back, Esc).</summary>
    event Action? Closed;
}
