/*
 * Loads the content once, then measures each requested ball count in turn on an engine built anew
 * for it. A measurement starts the level, adds the balls, runs the warm-up frames and samples the
 * frames after them, either in a plain loop or from the window host's frame event. The figures are
 * collected per count and written together at the end as JSON or a table, so a count that fails
 * leaves no report. The report goes to standard output; progress, warnings and errors go to
 * standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Swarmrun.App;
using Swarmrun.Bots;
using Swarmrun.Core;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tools;

/// <summary>
/// <c>swarmrun bench</c>: plays the gameplay scene on a long flat course with many balls ahead of the
/// runner, the autoplay bot holding the finger, at a fixed 1/60 s per frame, and reports where the
/// time of a frame goes. The bare physics figure is the physics library's own step of the same
/// bodies in the same frames; the overhead ratio is the whole frame (without drawing) over it.
/// </summary>
public static class Bench
{
    private const string BenchLevel = "levels/bench";
    /// <summary>
    /// Template names in the order the balls are dealt: ball i takes entry i modulo the array's
    /// length.
    /// </summary>
    private static readonly string[] BallKinds = ["balls/red", "balls/blue", "balls/yellow"];

    /// <summary>
    /// Returns the command's exit code. A content error becomes one line and Failed; other
    /// exceptions pass through, after the finally block has reset the log.
    /// </summary>
    public static int Run(BenchOptions options, TextWriter stdout, TextWriter stderr)
    {
        Log.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            // A count of 0 leaves the worker threads as they are. This comes before the first
            // engine is built, so all counts run with the same number.
            if (options.Threads > 0) PhysicsWorld.SetWorkerThreads(options.Threads);
            var registry = GameRegistry.Create();
            var library = ContentLibrary.Load(options.ContentDir, registry);
            LayerTable.Default = library.Layers;
            // Checked up front because Measure takes this template and its Level without a null
            // test.
            if (library.GetTemplate(BenchLevel)?.GetComponent<Level>() is null)
            {
                stderr.WriteLine($"swarmrun bench: the content has no \"{BenchLevel}\" level");
                return CommandLine.Failed;
            }

            // Both figures travel by reference through the counts but behave differently: the
            // start-up time is set by the first count and then kept, while the pool time is
            // overwritten, so the last count's value is reported.
            double? startupMs = null;
            double poolMs = 0;
            var results = new List<BenchCountResult>();
            foreach (var count in options.Counts)
            {
                // Null means Measure has already written the reason to standard error.
                var r = Measure(library, registry, count, options, ref startupMs, ref poolMs, stderr);
                if (r is null) return CommandLine.Failed;
                results.Add(r);
                if (!options.Json) stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {count} balls measured"));
            }

            if (options.Json) stdout.WriteLine(ToJson(results, poolMs, startupMs ?? 0));
            else WriteTable(results, poolMs, startupMs ?? 0, options, stdout);
            return CommandLine.Ok;
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"swarmrun bench: {e.Message}");
            return CommandLine.Failed;
        }
        finally
        {
            Log.Reset();
        }
    }

    /// <summary>
    /// Runs one ball count from scene load to finished figures, or returns null after reporting why
    /// it could not. The order matters: the level must be running before balls are added, and
    /// sampling starts after the warm-up so that creating them is not measured.
    /// </summary>
    private static BenchCountResult? Measure(ContentLibrary library, ComponentRegistry registry, int count, BenchOptions options,
        ref double? startupMs, ref double poolMs, TextWriter stderr)
    {
        // A new in-memory store per count keeps the bench away from the player's saved settings
        // and stops one count's progress from reaching the next.
        Prefs.Install(new MemoryPrefsStore());
        Analytics.Install(null);
        var clock = new ManualClock();
        var engine = new Engine(new EngineOptions { WallClock = clock, Registry = registry, Layers = library.Layers, Scenes = library });
        var script = new ScriptedInput();
        // The bot attached below writes to this same script, which is how its finger reaches the
        // game.
        InputSystem.Install(engine, script);
        engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        var manager = GameManager.Instance!;
        // Replaces the level list before the first frame runs, so the game starts the bench level.
        manager.Levels = [library.GetTemplate(BenchLevel)!.GetComponent<Level>()!];
        AutoplayBot.Attach(engine, script);

        const float dt = 1f / 60f;
        // Advances the wall clock and the game by the same fixed step, so the simulation does not
        // depend on how fast the machine is. The window host runs its own frames and does not use
        // this.
        void Frame()
        {
            clock.Advance(dt);
            engine.RunFrame(dt);
        }

        // Until the level exists and the runner is switched back on.
        Level? level = null;
        // Gives up after 600 frames, which is 10 s of game time.
        for (var i = 0; i < 600 && level is null; i++)
        {
            Frame();
            if (manager.LevelRecords.Count > 0 && PlayerExtraActive()) level = FindLevel(engine);
        }
        if (level is null)
        {
            stderr.WriteLine("swarmrun bench: the bench level did not start");
            return null;
        }
        // Assigned for the first count alone; later counts would include the earlier measurements.
        startupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        poolMs = Pool.Instance?.CreationMilliseconds ?? 0;

        SpreadBalls(engine, library, level, count);

        var sampler = new FrameSampler(options.Frames);
        long libraryAlloc = 0;
        var sampling = false;
        // Reads the figures of the frame that has just ended, with drawing time taken out. A frame
        // without a physics step records 0 as its bare time, which the sampler uses to leave it
        // out of the physics medians. With several steps, the last step's time is scaled: 2 steps
        // at 0.4 ms count as 0.8 ms.
        void Sample()
        {
            if (!sampling) return;
            var stats = engine.Stats;
            var frameTicks = stats.FrameTicks - stats.RenderTicks;
            var stepped = stats.FixedSteps > 0;
            if (stepped) libraryAlloc += engine.Physics.LastStepAllocatedBytes;
            sampler.Add(FrameSampler.Ms(frameTicks), FrameSampler.Ms(stats.PhysicsTicks), stepped ? engine.Physics.LastStepMilliseconds * stats.FixedSteps : 0);
        }

        RenderFigures? render = null;
        if (options.Window)
        {
            var frames = 0;
            // The host drives the frames here, so the clock is moved on at the end of each one.
            // The frame that completes the warm-up starts the sampler and is not sampled itself.
            // With 120 warm-up and 600 measured frames the host is asked for 721: sampling begins
            // on frame 120, frames 121 to 720 fill the sampler, and it ignores the timings of the
            // last.
            engine.FrameEnded += () =>
            {
                clock.Advance(dt);
                if (++frames == options.WarmupFrames)
                {
                    sampling = true;
                    sampler.Begin();
                    libraryAlloc = 0;
                }
                else Sample();
            };
            // Waiting for the display, pausing on lost focus and real input would each disturb the
            // timing or the bot's run, so they are switched off.
            var result = WindowHost.Run(engine, new WindowOptions
            {
                Frames = options.WarmupFrames + options.Frames + 1,
                FixedFrameTime = dt,
                VSync = false,
                Audio = false,
                PauseWhenUnfocused = false,
                RealInput = false,
            });
            // Any other stop reason is accepted; the averages below divide by the number of
            // samples actually taken.
            if (result.Reason == WindowStopReason.Failed)
            {
                stderr.WriteLine($"swarmrun bench: the window could not be opened ({result.Error})");
                return null;
            }
            render = result.Render;
        }
        else
        {
            for (var i = 0; i < options.WarmupFrames; i++) Frame();
            sampling = true;
            sampler.Begin();
            for (var i = 0; i < options.Frames; i++)
            {
                Frame();
                Sample();
            }
        }
        // Read before the medians and the held count below, whose own arrays and lists would
        // otherwise be charged to the game.
        var allocated = sampler.AllocatedSinceBegin;
        var gcs = sampler.CollectionsSinceBegin;
        var n = Math.Max(1, sampler.Count);

        var held = CountHeld(engine);
        // The arguments are positional and must follow the record's order. The ratio divides sums,
        // not medians: 900 ms of frames over 300 ms of bare physics gives 3. Game allocation is
        // the thread's total less the library's share, and 3 collections in 600 frames read as 5
        // per 1000. The drawing figures stay null without a window.
        return new BenchCountResult(
            count,
            Round(sampler.FrameMedian),
            Round(sampler.FrameP99),
            Round(sampler.PhysicsMedianOfSteps),
            Round(sampler.BareMedianOfSteps),
            Round(sampler.FrameSum / Math.Max(1e-9, sampler.BareSum), 3),
            Round((allocated - libraryAlloc) / (double)n, 1),
            Round(libraryAlloc / (double)n, 1),
            Round(gcs * 1000.0 / n, 2),
            engine.Physics.AwakeBodyCount,
            held,
            render?.DrawCalls,
            render?.Instances,
            render is null ? null : Round(render.SubmitMilliseconds),
            render is null ? null : Round(render.FrameMilliseconds));
    }

    private static bool PlayerExtraActive() => PlayerExtra.Instance is { } p && p.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Looks at the scene's root objects, not below them, and skips inactive ones; null lets the
    /// start-up loop try again next frame.
    /// </summary>
    private static Level? FindLevel(Engine engine)
    {
        foreach (var r in engine.Scenes.ActiveScene.Roots)
        {
            if (r.GetComponent<Level>() is { } l && r.ActiveInHierarchy) return l;
        }
        return null;
    }

    /// <summary>Places the balls in rows across the course ahead of the runner, kinds taking turns.</summary>
    private static void SpreadBalls(Engine engine, ContentLibrary library, Level level, int count)
    {
        var parent = level.Transform.Find("Balls") ?? level.Transform;
        var templates = BallKinds.Select(k => library.GetTemplate(k)!).ToArray();
        const int perRow = 11;
        const float spacing = 0.55f;
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var col = i % perRow;
            // Eleven columns centred on x = 0 run from -2.75 to 2.75. Ball 0 lies at x = -2.75, z
            // = 6; ball 11 starts the second row at z = 6.55. Eleven is not a multiple of three,
            // so the kinds shift from row to row.
            var pos = new Vector3((col - (perRow - 1) / 2f) * spacing, 0.27f, 6f + row * spacing);
            engine.Instantiate(templates[i % templates.Length], pos, Quaternion.Identity, parent);
        }
    }

    /// <summary>
    /// Counts active objects whose forceable component has an instrument at the moment of the call,
    /// which is after the last measured frame.
    /// </summary>
    private static int CountHeld(Engine engine)
    {
        var held = 0;
        foreach (var o in engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<IForceable>() is { Instrument: not null }) held++;
        }
        return held;
    }

    /// <summary>
    /// Turns NaN and infinity into 0, since the JSON serializer throws on them by default.
    /// </summary>
    private static double Round(double v, int digits = 2) => double.IsFinite(v) ? Math.Round(v, digits) : 0;

    /// <summary>
    /// The keys are what readers of the output depend on, and some differ from the record's names,
    /// such as heldBalls. Drawing figures appear as null when no window was used.
    /// </summary>
    private static string ToJson(List<BenchCountResult> results, double poolMs, double startupMs)
    {
        var doc = new Dictionary<string, object?>
        {
            ["counts"] = results.Select(r => new Dictionary<string, object?>
            {
                ["balls"] = r.Balls,
                ["frameMsMedian"] = r.FrameMsMedian,
                ["frameMsP99"] = r.FrameMsP99,
                ["physicsMsMedian"] = r.PhysicsMsMedian,
                ["barePhysicsMsMedian"] = r.BarePhysicsMsMedian,
                ["overheadRatio"] = r.OverheadRatio,
                ["allocBytesPerFrame"] = r.AllocBytesPerFrame,
                ["physicsLibraryAllocBytesPerFrame"] = r.PhysicsLibraryAllocBytesPerFrame,
                ["gcPer1000Frames"] = r.GcPer1000Frames,
                ["awakeBodies"] = r.AwakeBodies,
                ["heldBalls"] = r.HeldByInstrument,
                ["drawCalls"] = r.DrawCalls,
                ["drawnInstances"] = r.DrawnInstances,
                ["renderSubmitMs"] = r.RenderSubmitMs,
                ["renderFrameMs"] = r.RenderFrameMs,
            }).ToList(),
            ["poolBuildMs"] = Round(poolMs),
            ["startupMs"] = Round(startupMs, 0),
            ["cores"] = Environment.ProcessorCount,
            ["physicsThreads"] = PhysicsWorld.WorkerThreads,
        };
        return JsonSerializer.Serialize(doc);
    }

    private static void WriteTable(List<BenchCountResult> results, double poolMs, double startupMs, BenchOptions o, TextWriter stdout)
    {
        // The invariant culture keeps the decimal point the same on every system. The heading's
        // spacing is typed by hand to match the field widths in the row format, so change them
        // together.
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(inv, $"swarmrun bench: {o.Frames} frames of 1/60 s after {o.WarmupFrames}, {Environment.ProcessorCount} cores, {PhysicsWorld.WorkerThreads} physics threads"));
        stdout.WriteLine("  balls  frame ms (median / p99)  physics ms  bare physics ms  ratio  alloc B/frame (game / physics lib)  GC/1000 frames  awake  held" + (o.Window ? "  draw calls  submit ms  frame+swap ms" : ""));
        foreach (var r in results)
        {
            var line = string.Create(inv,
                $"  {r.Balls,5}  {r.FrameMsMedian,8:F2} / {r.FrameMsP99,6:F2}      {r.PhysicsMsMedian,7:F2}     {r.BarePhysicsMsMedian,8:F2}      {r.OverheadRatio,5:F2}  {r.AllocBytesPerFrame,10:F1} / {r.PhysicsLibraryAllocBytesPerFrame,-10:F1}          {r.GcPer1000Frames,6:F2}     {r.AwakeBodies,5}  {r.HeldByInstrument,4}");
            // A missing drawing figure prints as blanks of the column's width. The instance count
            // is left to the JSON report.
            if (o.Window) line += string.Create(inv, $"  {r.DrawCalls,10}  {r.RenderSubmitMs,9:F2}  {r.RenderFrameMs,13:F2}");
            stdout.WriteLine(line);
        }
        stdout.WriteLine(string.Create(inv, $"  pool build (200 balls of each kind): {poolMs:F1} ms; process start to the first level frame: {startupMs:F0} ms"));
        stdout.WriteLine("  frame = everything but drawing; physics = the physics layer's step and reports; bare = the physics library's own step;");
        stdout.WriteLine("  ratio = frame time / bare physics time, summed over the measured frames");
    }
}
