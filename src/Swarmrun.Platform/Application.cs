namespace Swarmrun.Platform;

/// <summary>
/// The running program's state that the game and the window host share: a quit asked for by the game
/// (a menu's Quit, a stop signal), whether the game pauses itself (its pause menu), and the window's focus. Main loop only, but for Quit.
/// </summary>
public static class Application
{
    private static volatile bool _quitRequested;

    /// <summary>The game asked to stop; the window host closes the window and a headless run stops.</summary>
    public static bool QuitRequested => _quitRequested;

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

    /// <summary>Asks the program to stop at the end of this frame (from any thread: a stop signal asks from its own).</summary>
    public static void Quit() => _quitRequested = true;

    /// <summary>Tells the game the window lost the focus (the window host; a replay, where the recorded run lost it).</summary>
    public static void RaiseFocusLost() => FocusLost?.Invoke();

    /// <summary>Clears the state of an earlier run (a new run, tests).</summary>
    public static void Reset()
    {
        _quitRequested = false;
        GameHandlesPause = false;
        IsFocused = true;
        FocusLost = null;
    }
}
