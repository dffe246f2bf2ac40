namespace Swarmrun.Platform;

/// <summary>
/// The running program's state that the game and the window host share: a quit asked for by the game
/// (a menu's Quit), whether the game pauses itself (its pause menu), and the window's focus. Main loop only.
/// </summary>
public static class Application
{
    /// <summary>The game asked to stop; the window host closes the window and a headless run stops.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Set while the game has a pause menu of its own: the window host then leaves Esc and the loss of
    /// focus to the game (raising <see cref="FocusLost"/>) and keeps running frames; unset, it freezes the
    /// frames itself under a "Paused" line.
    /// </summary>
    public static bool GameHandlesPause { get; set; }

    /// <summary>Whether the window has the input focus (always true headless).</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Raised on the main loop when the window that had the focus loses it (or is minimised).</summary>
    public static event Action? FocusLost;

    /// <summary>Asks the program to stop at the end of this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Tells the game the window lost the focus (the window host; a replay, where the recorded run lost it).</summary>
    public static void RaiseFocusLost() => FocusLost?.Invoke();

    /// <summary>Clears the state of an earlier run (a new run, tests).</summary>
    public static void Reset()
    {
        QuitRequested = false;
        GameHandlesPause = false;
        IsFocused = true;
        FocusLost = null;
    }
}
