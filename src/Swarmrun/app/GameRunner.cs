using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;

namespace Swarmrun.App;

/// <summary>Starts the game from the command line's options: log, data folder, content, engine, then the frame loop.</summary>
public static class GameRunner
{
    /// <summary>Headless runs simulate this many frames per second.</summary>
    public const int HeadlessFps = 60;

    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        // A run starts from clean process-wide state, whatever ran before it in this process.
        Swarmrun.Core.GameStatics.ResetAll();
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
            using var services = Swarmrun.Core.GameServices.Start(dataDir, dataDirWritable, analytics: !options.NoAnalytics);
            Swarmrun.Settings.GameSettings.Load();
            var registry = GameRegistry.Create();
            var problems = new List<ContentProblem>();
            var library = ContentLibrary.TryLoad(options.ContentDir, registry, problems);
            problems.AddRange(GameContentChecks.Check(options.ContentDir, library));
            if (library is null || problems.Count > 0)
            {
                foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
                stderr.WriteLine($"swarmrun: the game does not start with broken content ({problems.Count} problem(s)); run 'swarmrun validate' for the list");
                return CommandLine.Failed;
            }
            LayerTable.Default = library.Layers;

            var sceneName = options.Scene ?? GameContentChecks.LoadingScene;
            if (!library.HasScene(sceneName))
            {
                stderr.WriteLine($"swarmrun: no scene named \"{sceneName}\" (scenes: {string.Join(", ", library.SceneNames.Order(StringComparer.Ordinal))})");
                return options.Scene is null ? CommandLine.Failed : CommandLine.BadArguments;
            }

            IClock clock = options.Headless ? new ManualClock() : new SystemClock();
            var engine = new Engine(new EngineOptions { WallClock = clock, Registry = registry, Layers = library.Layers, Scenes = library });
            // Headless runs and bots play through the scripted device; the window host swaps in the
            // real devices for a player.
            var script = new ScriptedInput();
            InputSystem.Install(engine, script);
            Log.Info($"Starting scene \"{sceneName}\" ({(options.Headless ? "headless" : "window")}), data in {dataDir}");
            // The physics library's rarer paths (a wall flying apart) compile beside the loading screen, not in play.
            _ = Swarmrun.Platform.Physics.PhysicsWarmUp.Start();
            engine.Scenes.LoadSceneNow(sceneName);
            if (options.Bot is { } bot && !Bots.Attach(engine, bot, script))
                Log.Warning($"The bot \"{bot}\" cannot play this scene; the run goes on without it");

            int code;
            if (options.Headless) code = RunHeadless(engine, (ManualClock)clock, options);
            else code = RunWindow(engine, options, stderr);
            // Coins still flying when the run ends (the window closed, the time was up) are paid, not dropped.
            Swarmrun.UI.CollectParticles.CreditAllInFlight();

            if (options.Summary is { } target && !RunSummary.Write(target, RunSummary.Collect(engine), stdout)) code = CommandLine.Failed;
            return code;
        }
        catch (Exception e)
        {
            Log.Error("The run failed", e);
            return CommandLine.Failed;
        }
        finally
        {
            Swarmrun.Core.GameStatics.ResetAll();
        }
    }

    private static int RunHeadless(Engine engine, ManualClock clock, RunOptions options)
    {
        var frames = options.Frames ?? (long)Math.Ceiling(options.Seconds!.Value * HeadlessFps - 1e-9);
        const double dt = 1.0 / HeadlessFps;
        for (long i = 0; i < frames && !Application.QuitRequested; i++)
        {
            clock.Advance(dt);
            engine.RunFrame((float)dt);
        }
        return CommandLine.Ok;
    }

    private static int RunWindow(Engine engine, RunOptions options, TextWriter stderr)
    {
        var result = WindowHost.Run(engine, new WindowOptions
        {
            // The window as the player left it, else the largest portrait window the screen holds.
            Restore = Settings.WindowGeometry.Stored,
            FitToScreen = true,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
            RealInput = options.Bot is null,
            // A screenshot run steps 1/60 s a frame, so "--frames 120" always shows the same moment.
            FixedFrameTime = options.Screenshot is null ? null : 1f / GameRunner.HeadlessFps,
        });
        if (result.Reason == WindowStopReason.Failed)
            stderr.WriteLine($"swarmrun: the window could not be opened ({result.Error}); --headless runs without one");
        else if (result.ScreenshotSaved == false)
            stderr.WriteLine($"swarmrun: the screenshot could not be written to {options.Screenshot}");
        if (result.Render is { } r) Log.Info($"Window: {result.Frames} frames; {r}");
        if (result.Bounds is { } bounds) Settings.WindowGeometry.Store(bounds);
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
