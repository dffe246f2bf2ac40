namespace Swarmrun.Platform.Window;

/// <summary>
/// The screen and rendering settings: resolution, target frame rate, vertical sync and the sleep
/// timeout. The window host applies a resolution change at the start of its next frame; the current
/// drawable size is <see cref="UI.Screen"/>.
/// </summary>
public static class ScreenSettings
{
    /// <summary>Sleep timeout value meaning "never dim the screen".</summary>
    public const int NeverSleep = -1;

    /// <summary>Frames per second the host paces itself to when vertical sync is off; 0 or less: as fast as it can.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>Whether the window waits for the display's refresh (applied at the start of the next frame).</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>Stored for the game's settings; desktops have no screen dimming to control.</summary>
    public static int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Whether the window fills the screen (borderless).</summary>
    public static bool FullScreen { get; private set; }

    /// <summary>Raised on the main loop when the host switched full screen on or off (F11, or a request).</summary>
    public static event Action<bool>? FullScreenToggled;

    /// <summary>A full-screen switch asked for and not yet applied by the host (kept until a window opens).</summary>
    internal static bool? PendingFullScreen { get; private set; }

    /// <summary>A resolution change asked for and not yet applied by the host.</summary>
    internal static (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }

    /// <summary>Asks for a window size (at least 64 x 64) and full-screen state.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        PendingResolution = (Math.Max(64, width), Math.Max(64, height), fullScreen);
    }

    /// <summary>Asks for full screen on or off, keeping the window's size for when it comes back.</summary>
    public static void RequestFullScreen(bool fullScreen) => PendingFullScreen = fullScreen;

    internal static void SetFullScreenState(bool fullScreen)
    {
        PendingFullScreen = null;
        if (FullScreen == fullScreen) return;
        FullScreen = fullScreen;
        FullScreenToggled?.Invoke(fullScreen);
    }

    internal static void ClearPendingFullScreen() => PendingFullScreen = null;

    internal static void ClearPendingResolution() => PendingResolution = null;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        TargetFrameRate = 0;
        VSync = true;
        SleepTimeout = NeverSleep;
        FullScreen = false;
        PendingResolution = null;
        PendingFullScreen = null;
        FullScreenToggled = null;
    }
}
