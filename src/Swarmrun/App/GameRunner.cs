using System.Globalization;
using Swarmrun.App.Endless;
using Swarmrun.App.Replays;
using Swarmrun.Levels;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;
using Swarmrun.Platform;
using Swarmrun.Settings;

namespace Swarmrun.App;

/// <summary>Starts the game from the command line's options: log, data folder, content, engine, then the frame loop.</summary>
public static class GameRunner
{
    /// <summary>Headless runs simulate this many frames per second unless told otherwise (<c>--fps</c>).</summary>
    public const int HeadlessFps = 60;

    /// <summary>The frame rates a headless run may be asked for: a frame is never longer than the engine's cap (1/3 s) and never needlessly short.</summary>
    public const int MinFps = 10;

    public const int MaxFps = 1000;

    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        // A run starts from clean process-wide state, whatever ran before it in this process.
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink());
        var dataDir = GamePaths.ResolveDataDir(options.DataDir);
        var dataDirWritable = PrepareDataDir(dataDir);
        if (dataDirWritable)
        {
            try { Log.AddSink(new FileSink(Path.Combine(dataDir, "swarmrun.log"))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { dataDirWritable = false; }
        }
        if (!dataDirWritable) Log.Error($"The data folder {dataDir} cannot be written: progress lives for this session only");

        try
        {
            // Progress store and analytics; disposing waits until both are on disk.
            using var services = GameServices.Start(dataDir, dataDirWritable, analytics: !options.NoAnalytics);
            var problems = new List<ContentProblem>();
            var library = GameHost.LoadContent(options.ContentDir, problems);
            if (library is null)
            {
                foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
                stderr.WriteLine($"swarmrun: the game does not start with broken content ({problems.Count} problem(s)); run 'swarmrun validate' for the list");
                return CommandLine.Failed;
            }

            var sceneName = options.Scene ?? GameContentChecks.LoadingScene;
            if (!library.HasScene(sceneName))
            {
                stderr.WriteLine($"swarmrun: no scene named \"{sceneName}\" (scenes: {string.Join(", ", library.SceneNames.Order(StringComparer.Ordinal))})");
                return options.Scene is null ? CommandLine.Failed : CommandLine.BadArguments;
            }

            // A manual clock in the window too, moved on by the window host once a frame: a frame sees one
            // time, and the replay of the run gives it back.
            var clock = new ManualClock();
            var host = GameHost.Start(library, services.Prefs, services.AnalyticsSink, dataDirWritable ? dataDir : null, clock);
            var engine = host.Engine;
            // Solved the repeatable way (on every worker thread still), so that the run's replay comes out the same.
            engine.Physics.Deterministic = true;
            var build = ProvenLevels.BuildOf(options.ContentDir);
            using var endless = StartEndless(host, options, dataDirWritable ? dataDir : null, build);
            using var recorder = RunRecorder.Start(engine, sceneName, window: !options.Headless, options.Bot, build,
                LevelPlayer.LevelNames(library).Count, dataDirWritable ? dataDir : null, endless);
            Log.Info($"Starting scene \"{sceneName}\" ({(options.Headless ? "headless" : "window")}), data in {dataDir}");
            // The physics library's rarer paths (a wall flying apart) compile beside the loading screen, not in play.
            _ = Swarmrun.Platform.Physics.PhysicsWarmUp.Start();
            engine.Scenes.LoadSceneNow(sceneName);
            if (options.Bot is { } bot && !Bots.Attach(engine, bot, host.Input))
                Log.Warning($"The bot \"{bot}\" cannot play this scene; the run goes on without it");

            // Ctrl+C and SIGTERM end the run like the time running out: coins paid, progress stored, the
            // summary written, then the exit code of the signal.
            using var signals = StopSignals.Listen();
            if (options.AudioOut is { } wav && AudioSystem.StartRecording(Path.GetFullPath(wav)) is { } why)
            {
                stderr.WriteLine($"swarmrun: the sound cannot be recorded to {wav}: {why}");
                return CommandLine.Failed;
            }
            // A display that goes away ends the program inside the window library: what the end below does
            // is done there, before it.
            void DisplayLost()
            {
                recorder.SaveRun();
                host.Stop();
                if (AudioSystem.Recording is not null) AudioSystem.StopRecording();
                if (options.Summary is { } file) RunSummary.Write(file, RunSummary.Collect(engine, host.Log), stdout);
                stdout.Flush();
                services.Dispose();
            }
            int code;
            if (options.Headless) code = RunHeadless(host, options);
            else code = RunWindow(host, options, clock, stderr, DisplayLost);
            if (AudioSystem.Recording is { } recording)
            {
                var plays = string.Join(", ", recording.Mixer.Starts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));
                Log.Info($"The sound of this run ({recording.Seconds:F1} s): {recording.Path}; plays: {(plays.Length > 0 ? plays : "none")}");
                AudioSystem.StopRecording();
            }
            if (recorder.SaveRun() is { } replay) Log.Info($"The replay of this run: {replay}");
            // Coins still flying when the run ends (the window closed, the time was up) are paid, not dropped.
            host.Stop();

            if (options.Summary is { } target && !RunSummary.Write(target, RunSummary.Collect(engine, host.Log), stdout)) code = CommandLine.Failed;
            if (signals.ExitCode is { } stopped)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stopped by a signal: progress stored, exit {stopped}"));
                code = stopped;
            }
            return code;
        }
        catch (Exception e)
        {
            Log.Error("The run failed", e);
            return CommandLine.Failed;
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// The generated levels after the hand-made ones, proven by child processes of this program. Only
    /// for the shipped content (the proofs play it); a headless run waits for each proof.
    /// </summary>
    private static EndlessLevels? StartEndless(GameHost host, RunOptions options, string? dataDir, string build)
    {
        var content = Path.GetFullPath(options.ContentDir);
        if (!string.Equals(content, Path.GetFullPath(GamePaths.ShippedContent), StringComparison.Ordinal)) return null;
        var endless = new EndlessLevels(host.Library, new ChildProver(), ProvenLevels.Open(dataDir, build), waitForProofs: options.Headless);
        host.Engine.Services.Set<ILevelSupply>(endless);
        return endless;
    }

    private static int RunHeadless(GameHost host, RunOptions options)
    {
        var fps = options.Fps ?? HeadlessFps;
        var frames = options.Frames ?? (long)Math.Ceiling(options.Seconds!.Value * fps - 1e-9);
        var dt = 1.0 / fps;
        for (long i = 0; i < frames && !Application.QuitRequested; i++)
        {
            host.Frame(dt);
            AudioSystem.Advance(dt);
        }
        return CommandLine.Ok;
    }

    private static int RunWindow(GameHost host, RunOptions options, ManualClock clock, TextWriter stderr, Action displayLost)
    {
        var settings = host.Session.Settings;
        var result = WindowHost.Run(host.Engine, new WindowOptions
        {
            // The window as the player left it, else the largest portrait window the screen holds.
            Restore = WindowGeometry.Stored(settings),
            FitToScreen = true,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
            RealInput = options.Bot is null,
            // A screenshot run steps 1/60 s a frame, so "--frames 120" always shows the same moment.
            FixedFrameTime = options.Screenshot is null ? null : 1f / GameRunner.HeadlessFps,
            DisplayLost = displayLost,
            WallClock = clock,
        });
        if (result.Reason == WindowStopReason.Failed)
            stderr.WriteLine($"swarmrun: the window could not be opened ({result.Error}); --headless runs without one");
        else if (result.ScreenshotSaved == false)
            stderr.WriteLine($"swarmrun: the screenshot could not be written to {options.Screenshot}");
        if (result.Render is { } r) Log.Info($"Window: {result.Frames} frames; {r}");
        if (result.Bounds is { } bounds) WindowGeometry.Store(settings, bounds);
        return result.ExitCode;
    }

    /// <summary>Creates the data folder when missing and checks that it can be written.</summary>
    private static bool PrepareDataDir(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
