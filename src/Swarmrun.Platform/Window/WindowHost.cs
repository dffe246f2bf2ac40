using System.Diagnostics;
using Raylib_cs;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Platform.Window;

/// <summary>
/// Opens the game window and runs an engine's frames in it until the window closes or a limit is hit.
/// The loop is its own (vertical sync, or an optional sleep-paced frame rate), feeds the measured frame
/// time to the engine (which caps it) and toggles full screen on F11 (F3 shows draw figures). A game
/// with a pause menu of its own (<see cref="Application.GameHandlesPause"/>) is told when the window
/// loses focus and reads Esc itself; otherwise the host freezes the frames while the window is
/// unfocused or minimised or the player pressed Esc. Keys come from raylib's key queue, so a tap
/// shorter than a frame still counts. The loop stops when the window closes, the game asks to quit
/// (<see cref="Application.Quit"/>) or a limit is hit, and returns to the caller, so the caller can
/// write its summary and files.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// The keys the window keeps for itself whatever the game binds, by control name, with what they do:
    /// F3 the draw figures, F11 full screen, F12 the window library's screenshot.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string Use)> OwnKeys =
    [
        ("f3", "shows the frame figures"),
        ("f11", "switches full screen"),
        ("f12", "takes a screenshot"),
    ];

    /// <summary>The renderer of the open window (null when no window is open).</summary>
    public static FrameRenderer? Renderer { get; private set; }

    /// <summary>Whether the host froze the game on Esc (only when the game has no pause menu of its own).</summary>
    public static bool Paused { get; private set; }

    /// <summary>Runs <paramref name="engine"/> in a window; see <see cref="WindowOptions"/> for the limits.</summary>
    public static WindowResult Run(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (Renderer is not null) throw new InvalidOperationException("a window is already open");

        if (!DisplayCheck.Available(out var why))
        {
            Log.Error($"The window could not be opened: {why}");
            return new WindowResult(WindowStopReason.Failed, 0, null, why);
        }

        // Opened hidden, placed and sized, then shown with its first frame: the player never sees it jump
        // or stand black while the renderer starts.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display or no OpenGL 3.3)");
            return new WindowResult(WindowStopReason.Failed, 0, null, "no window");
        }

        if (options.DisplayLost is { } lost && !DisplayLoss.Install(lost) && OperatingSystem.IsLinux())
            Log.Info("A lost display cannot be caught here: the window library ends the program itself");
        var previousRenderer = engine.Renderer;
        var input = options.RealInput ? Input.InputSystem.Of(engine) : null;
        var previousBackend = input?.Backend;
        var previousPoll = engine.PollInput;
        FrameRenderer? renderer = null;
        long frames = 0;
        var reason = WindowStopReason.Closed;
        bool? shot = null;
        string? error = null;
        PixelRect? bounds = null;
        var figures = new FigureSum();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            Place(options);
            ScreenSettings.VSync = options.VSync;
            _vsyncApplied = options.VSync;
            ScreenSettings.TargetFrameRate = options.TargetFps;
            ScreenSettings.ClearPendingResolution();
            ScreenSettings.SetFullScreenState(false);
            if (options.Audio) AudioSystem.Open();

            if (options.RealInput) Input.InputSystem.Install(engine, new Input.RaylibInputBackend());
            renderer = new FrameRenderer(options.FontPath ?? ContentFiles.Find(ContentFiles.DefaultFont));
            Renderer = renderer;
            engine.Renderer = renderer;
            Paused = false;

            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var lastMicros = clock.Elapsed.Ticks / 10;
            var wasFocused = false;
            var lastFocused = false;
            var holdTime = true;
            while (true)
            {
                if (Raylib.WindowShouldClose() || Application.QuitRequested)
                {
                    reason = WindowStopReason.Closed;
                    break;
                }
                var now = clock.Elapsed.TotalSeconds;
                // Frame times in whole microseconds: the same figures go to the wall clock and the frame,
                // and a recording of them is exact and small.
                var nowMicros = clock.Elapsed.Ticks / 10;
                var realSeconds = (nowMicros - lastMicros) / 1e6;
                var real = (float)realSeconds;
                last = now;
                lastMicros = nowMicros;
                options.WallClock?.Advance(realSeconds);

                // Raylib polled its events at the end of the last frame: take the presses of that poll.
                Input.RaylibKeyQueue.Drain();
                if (options.Audio) AudioSystem.UpdateMusic();
                var gamePauses = Application.GameHandlesPause;
                if (!gamePauses && Input.RaylibKeyQueue.WasPressed(KeyboardKey.Escape)) Paused = !Paused;
                if (Input.RaylibKeyQueue.WasPressed(KeyboardKey.F11)) ToggleFullScreen();
                if (Input.RaylibKeyQueue.WasPressed(KeyboardKey.F3)) renderer.ShowStats = !renderer.ShowStats;
                ApplyScreenSettings(engine);
                if (!ScreenSettings.FullScreen && !Raylib.IsWindowMinimized())
                {
                    var p = Raylib.GetWindowPosition();
                    bounds = new PixelRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                }

                var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                wasFocused |= focused;
                // Only a window that had focus and lost it pauses: a hidden window under a bare X server never has any.
                var away = options.PauseWhenUnfocused && wasFocused && !focused;
                Application.IsFocused = !away;
                if (gamePauses && lastFocused && !focused && options.PauseWhenUnfocused) Application.RaiseFocusLost();
                lastFocused = focused;
                var frozen = Paused || (away && !gamePauses);
                renderer.OverlayText = frozen ? "Paused" : null;
                if (frozen)
                {
                    // Game time stands still: no frame runs (no input, no updates), the last state is drawn
                    // under the overlay, and the frame after the pause takes no time.
                    holdTime = true;
                    if (!Raylib.IsWindowMinimized()) renderer.Render(engine);
                    else Raylib.PollInputEvents();
                    Thread.Sleep(away ? 50 : 15);
                    continue;
                }
                var dt = holdTime ? 0f : options.FixedFrameTime ?? real;
                holdTime = false;

                var lastFrame = options.Frames is { } limit && frames + 1 >= limit;
                if (lastFrame && options.ScreenshotPath is { } path) renderer.RequestScreenshot(path);
                var updateStart = clock.Elapsed.TotalSeconds;
                var drawn = renderer.Stats.Frames;
                if (options.RunFrame is { } runFrame)
                {
                    if (!runFrame(engine))
                    {
                        reason = WindowStopReason.LimitReached;
                        break;
                    }
                }
                else engine.RunFrame(dt);
                // A sound recording keeps to the game's time: the frame's share of the mix.
                AudioSystem.Advance(dt);
                frames++;
                // The frame's update is the frame less its drawing (the engine draws at the end of it).
                var frameMs = (clock.Elapsed.TotalSeconds - updateStart) * 1000.0;
                renderer.Timing.Add(real, frameMs - (renderer.Stats.Frames != drawn ? renderer.Stats.FrameMilliseconds : 0));
                if (frames == 1)
                {
                    // The window shows once it has something to show: the audio device, the renderer and the
                    // first frame take a while, and a window shown before them stays black that long.
                    if (!options.Hidden)
                    {
                        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                        if (!lastFrame) renderer.Render(engine);
                    }
                    Log.Info($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
                }
                figures.Add(renderer.Stats, frames);
                if (lastFrame)
                {
                    reason = WindowStopReason.LimitReached;
                    break;
                }
                if (options.Seconds is { } seconds && engine.Time.Time >= seconds)
                {
                    if (options.ScreenshotPath is { } p)
                    {
                        renderer.RequestScreenshot(p);
                        renderer.Render(engine);
                    }
                    reason = WindowStopReason.LimitReached;
                    break;
                }
                // A game paused under its menu while the window is in the background needs few frames.
                if (away) Thread.Sleep(50);
                else Pace(clock, now);
            }
            if (options.ScreenshotPath is not null) shot = renderer.LastScreenshot?.Saved ?? false;
        }
        catch (Exception e)
        {
            Log.Error("The window run failed", e);
            reason = WindowStopReason.Failed;
            error = e.Message;
        }
        finally
        {
            engine.Renderer = previousRenderer;
            if (options.RealInput)
            {
                if (input is not null) input.Backend = previousBackend;
                else if (Input.InputSystem.Of(engine) is { } installed) installed.Backend = null;
                engine.PollInput = previousPoll ?? engine.PollInput;
            }
            Renderer = null;
            Paused = false;
            Application.IsFocused = true;
            Input.RaylibKeyQueue.Clear();
            renderer?.Dispose();
            if (options.Audio) AudioSystem.Close();
            Raylib.CloseWindow();
            DisplayLoss.Uninstall();
        }
        return new WindowResult(reason, frames, shot, error, figures.Result(), bounds);
    }

    /// <summary>Sizes and places the new (still hidden) window as the options ask.</summary>
    private static void Place(WindowOptions options)
    {
        PixelRect? target = null;
        if (options.Restore is { } stored || options.FitToScreen)
        {
            var screens = WorkArea.Screens(out var titleBar);
            if (screens.Count > 0)
            {
                target = options.Restore is { } r ? WindowPlacement.Restore(r, screens, titleBar) : WindowPlacement.Fit(screens[0].WorkArea, titleBar);
            }
        }
        if (target is not { } t) return;
        Raylib.SetWindowSize(t.Width, t.Height);
        Raylib.SetWindowPosition(t.X, t.Y);
        Log.Info($"The window opens at {t.Width} x {t.Height} at ({t.X}, {t.Y})");
    }

    /// <summary>Sums the per-frame figures after the warm-up frames (first uploads of meshes and fonts).</summary>
    private sealed class FigureSum
    {
        private const int WarmUpFrames = 3;

        private int _n;
        private double _submit;
        private double _collect;
        private double _frame;
        private RenderStats? _last;

        public void Add(RenderStats stats, long frame)
        {
            _last = stats;
            if (frame <= WarmUpFrames) return;
            _n++;
            _submit += stats.SubmitMilliseconds;
            _collect += stats.CollectMilliseconds;
            _frame += stats.FrameMilliseconds;
        }

        public RenderFigures? Result() => _last is null || _n == 0
            ? null
            : new RenderFigures(_last.DrawCalls, _last.MeshCalls, _last.Instances, _n, _submit / _n, _collect / _n, _frame / _n);
    }

    private static void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        ScreenSettings.SetFullScreenState(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    private static bool _vsyncApplied;

    private static void ApplyScreenSettings(Engine engine)
    {
        if (ScreenSettings.PendingFullScreen is { } full)
        {
            ScreenSettings.ClearPendingFullScreen();
            if (full != ScreenSettings.FullScreen) ToggleFullScreen();
        }
        if (ScreenSettings.VSync != _vsyncApplied)
        {
            _vsyncApplied = ScreenSettings.VSync;
            if (_vsyncApplied) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (ScreenSettings.PendingResolution is { } r)
        {
            ScreenSettings.ClearPendingResolution();
            if (r.FullScreen != ScreenSettings.FullScreen) ToggleFullScreen();
            if (!r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
        }
        engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Sleeps off the rest of the frame when vertical sync is off and a frame rate is set.</summary>
    private static void Pace(Stopwatch clock, double frameStart)
    {
        if (ScreenSettings.VSync || ScreenSettings.TargetFrameRate <= 0) return;
        var target = 1.0 / ScreenSettings.TargetFrameRate;
        var remaining = target - (clock.Elapsed.TotalSeconds - frameStart);
        // Thread.Sleep wakes up to a millisecond late: stop short and let the next frame absorb the rest.
        if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
    }
}
