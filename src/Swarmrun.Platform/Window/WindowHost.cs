using System.Diagnostics;
using Raylib_cs;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Platform.Window;

/// <summary>
/// Opens the game window and runs an engine's frames in it until the window closes or a limit is hit.
/// The loop is its own (vertical sync, or an optional sleep-paced frame rate), feeds the measured frame
/// time to the engine (which caps it), pauses game time while the window is unfocused or minimised or
/// the player pressed Esc, and toggles full screen on F11 (F3 shows draw figures). It returns to the
/// caller when done, so the caller can write its summary and files.
/// </summary>
public static class WindowHost
{
    /// <summary>The renderer of the open window (null when no window is open).</summary>
    public static FrameRenderer? Renderer { get; private set; }

    /// <summary>Whether the player paused with Esc.</summary>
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

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display or no OpenGL 3.3)");
            return new WindowResult(WindowStopReason.Failed, 0, null, "no window");
        }

        var previousRenderer = engine.Renderer;
        var input = options.RealInput ? Input.InputSystem.Of(engine) : null;
        var previousBackend = input?.Backend;
        var previousPoll = engine.PollInput;
        FrameRenderer? renderer = null;
        long frames = 0;
        var reason = WindowStopReason.Closed;
        bool? shot = null;
        string? error = null;
        var figures = new FigureSum();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(180, 320);
            ScreenSettings.VSync = options.VSync;
            _vsyncApplied = options.VSync;
            ScreenSettings.TargetFrameRate = options.TargetFps;
            ScreenSettings.ClearPendingResolution();
            if (options.Audio) AudioSystem.Open();

            if (options.RealInput) Input.InputSystem.Install(engine, new Input.RaylibInputBackend());
            renderer = new FrameRenderer(options.FontPath ?? ContentFiles.Find(ContentFiles.DefaultFont));
            Renderer = renderer;
            engine.Renderer = renderer;
            Paused = false;

            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var wasFocused = false;
            var holdTime = true;
            while (true)
            {
                if (Raylib.WindowShouldClose())
                {
                    reason = WindowStopReason.Closed;
                    break;
                }
                var now = clock.Elapsed.TotalSeconds;
                var real = (float)(now - last);
                last = now;

                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Paused = !Paused;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) renderer.ShowStats = !renderer.ShowStats;
                ApplyScreenSettings();

                var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                wasFocused |= focused;
                // Only a window that had focus and lost it pauses: a hidden window under a bare X server never has any.
                var away = options.PauseWhenUnfocused && wasFocused && !focused;
                renderer.OverlayText = Paused || away ? "Paused" : null;
                if (Paused || away)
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
                engine.RunFrame(dt);
                frames++;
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
                Pace(clock, now);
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
            renderer?.Dispose();
            if (options.Audio) AudioSystem.Close();
            Raylib.CloseWindow();
        }
        return new WindowResult(reason, frames, shot, error, figures.Result());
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

    private static void ApplyScreenSettings()
    {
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
        UI.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
