namespace Swarmrun.Platform.Window;

/// <summary>
/// The screen and rendering settings: the window size in pixels (what cameras and the UI convert with,
/// also headless), the target frame rate, vertical sync and the sleep timeout. The window host applies
/// changes at the start of its next frame.
/// </summary>
public static class Screen
{
    /// <summary>Default portrait size of the window and of headless conversions.</summary>
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    /// <summary>Sleep timeout value meaning "never dim the screen".</summary>
    public const int NeverSleep = -1;

    /// <summary>Current drawable width in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>Current drawable height in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Frames per second the host paces itself to when vertical sync is off; 0 or less: as fast as it can.</summary>
    public static int TargetFrameRate { get; set; }

    public static bool VSync { get; set; } = true;

    /// <summary>Stored for the game's settings; desktops have no screen dimming to control.</summary>
    public static int SleepTimeout { get; set; } = NeverSleep;

    public static bool FullScreen { get; private set; }

    /// <summary>A resolution change asked for and not yet applied by the host.</summary>
    internal static (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }

    /// <summary>Asks for a window size (at least 64 x 64) and full-screen state.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        PendingResolution = (Math.Max(64, width), Math.Max(64, height), fullScreen);
    }

    /// <summary>Sets the size that conversions use (the host each frame; tests for a headless screen).</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void SetFullScreenState(bool fullScreen) => FullScreen = fullScreen;

    internal static void ClearPendingResolution() => PendingResolution = null;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        SetSize(DefaultWidth, DefaultHeight);
        TargetFrameRate = 0;
        VSync = true;
        SleepTimeout = NeverSleep;
        FullScreen = false;
        PendingResolution = null;
    }
}
