namespace Swarmrun.Platform.Window;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = UI.Screen.DefaultWidth;

    public int Height { get; init; } = UI.Screen.DefaultHeight;

    public string Title { get; init; } = "Swarmrun";

    /// <summary>Open at the largest 9:16 size that fits the monitor's work area (instead of <see cref="Width"/> x <see cref="Height"/>).</summary>
    public bool FitToScreen { get; init; }

    /// <summary>Open at this place and size (the window as the player left it), when it is still on a screen; wins over the others.</summary>
    public PixelRect? Restore { get; init; }

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public long? Frames { get; init; }

    /// <summary>Stop once this much game time has passed (null: no limit).</summary>
    public double? Seconds { get; init; }

    /// <summary>Save the last drawn frame as a PNG here before stopping.</summary>
    public string? ScreenshotPath { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second to pace to when vertical sync is off (0: unpaced).</summary>
    public int TargetFps { get; init; }

    /// <summary>Feed this frame time instead of the measured one (reproducible screenshots); null: real time.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Open the window hidden (tests); drawing and screenshots still work.</summary>
    public bool Hidden { get; init; }

    /// <summary>Four-sample antialiasing (smooth edges; costly on software GL).</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>The TTF to draw text with; null: content/fonts/Comfortaa-Bold.ttf found from the working folder or the program's folder.</summary>
    public string? FontPath { get; init; }

    /// <summary>Open the audio device and make the game's sounds.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Read the real keyboard, mouse, touch and gamepads while the window is open (the engine's input
    /// system is given the window's devices, and its earlier backend back at the end); off for a bot
    /// that plays through the scripted device.
    /// </summary>
    public bool RealInput { get; init; } = true;

    /// <summary>Pause game time while the window is not focused or is minimised.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>
    /// Called when the display goes away under the window (X11: the server stopped or the window was
    /// killed from outside), on the main thread, before the program ends: the run's last chance to
    /// store what it earned. The frame loop does not run again. See <see cref="DisplayLoss"/>.
    /// </summary>
    public Action? DisplayLost { get; init; }

    /// <summary>
    /// The engine's wall clock, when it is a manual one: the host moves it on by the real time (in whole
    /// microseconds) at the start of each pass of its loop, so everything in a frame sees one time and a
    /// recording of the frames can give it back exactly.
    /// </summary>
    public Timing.ManualClock? WallClock { get; init; }

    /// <summary>
    /// Runs each frame instead of the host (a replay plays its recorded frames); false ends the run. The
    /// host still draws, paces and handles the window; the engine's screen size is the callback's to set.
    /// </summary>
    public Func<Engine, bool>? RunFrame { get; init; }

    /// <summary>
    /// A hidden window that draws a few fixed frames of the engine's scene and saves the last one as a
    /// picture at <paramref name="path"/>: no sound, no real input, no vsync (the game's charts and maps).
    /// </summary>
    public static WindowOptions Picture(int width, int height, string title, string path) => new()
    {
        Width = width,
        Height = height,
        Title = title,
        Frames = 4,
        FixedFrameTime = 1f / 60f,
        ScreenshotPath = path,
        Hidden = true,
        Audio = false,
        RealInput = false,
        VSync = false,
        PauseWhenUnfocused = false,
    };
}
