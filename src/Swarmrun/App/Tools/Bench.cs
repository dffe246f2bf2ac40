using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Swarmrun.Balls;
using Swarmrun.Bots;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.App.Tools;

/// <summary>
/// <c>swarmrun bench</c>: plays the gameplay scene with many balls at a fixed 1/60 s per frame and
/// reports where the time of a frame goes. <c>course</c> lays the balls on a long course that the bot
/// runs; <c>swarm</c> tumbles them in a turning drum so that every one of them moves. A bare Jitter2
/// copy of the bodies as they were when measuring began (the anchor) is stepped in the same process
/// right after each block of 100 of the game's frames, as often as the game stepped in them; the
/// overhead ratio is the game's median frame over the anchor's median step. Before the first count,
/// one unmeasured pass warms the code up.
/// </summary>
public static class Bench
{
    private const string BenchCourse = "bench/course";
    private static readonly string[] BallKinds = ["balls/red", "balls/blue", "balls/yellow"];

    /// <summary>Speed above which a ball counts as moving, units per second.</summary>
    public const float MovingSpeed = 0.1f;

    private const int AnchorWarmupSteps = 10;

    public static int Run(BenchOptions options, TextWriter stdout, TextWriter stderr)
    {
        // From clean process-wide state, as a game run starts: the statics made then (the vibration
        // history, the settings) are not made in the measured frames instead.
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            if (options.Chart is not null && !DisplayCheck.Available(out var noDisplay))
            {
                stderr.WriteLine($"swarmrun bench: --chart draws in a hidden window and finds none: {noDisplay}");
                return CommandLine.Failed;
            }
            if (options.Threads > 0) PhysicsWorld.SetWorkerThreads(options.Threads);
            var registry = GameRegistry.Create();
            var library = ContentLibrary.Load(options.ContentDir, registry);
            if (library.GetTemplate(BenchCourse)?.GetComponent<Level>() is null)
            {
                stderr.WriteLine($"swarmrun bench: the content has no \"{BenchCourse}\" level");
                return CommandLine.Failed;
            }
            var pieces = CoursePieces(options.Scenario);
            var missing = pieces.Where(p => library.GetTemplate(p.Template) is null).Select(p => p.Template).ToList();
            if (missing.Count > 0)
            {
                stderr.WriteLine($"swarmrun bench: the {BenchScenarios.Name(options.Scenario)} scenario needs the course pieces {string.Join(", ", missing)}, which this content does not have (try --scenario course or swarm)");
                return CommandLine.Failed;
            }

            if (options.Level is { } levelNumber) options = ForLevel(library, options, levelNumber);

            var run = new RunState();
            // JIT warm-up: the physics library's rarer paths, then one short unmeasured pass, so that no
            // count pays for compiling the game.
            Swarmrun.Platform.Physics.PhysicsWarmUp.Run();
            var warm = new BenchOptions
            {
                Scenario = options.Scenario,
                Frames = 60,
                WarmupFrames = 60,
                Window = false,
                ContentDir = options.ContentDir,
                Level = options.Level,
            };
            Measure(library, Math.Min(500, options.Counts.Min()), warm, run, stderr);
            run.Warm = true;

            var results = new List<BenchCountResult>();
            foreach (var count in options.Counts)
            {
                var r = Measure(library, count, options, run, stderr);
                BenchBudgets.Judge(r, PhysicsWorld.WorkerThreads);
                results.Add(r);
                if (!options.Json) stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {count} balls measured"));
            }

            var output = new BenchOutput(options, results, run.PoolMs, run.StartupMs ?? 0, run.FirstFrameMs ?? 0);
            stdout.WriteLine(options.Json ? output.ToJson() : output.ToTable());
            stdout.Flush();
            if (options.Chart is { } chart)
            {
                var file = Path.GetFullPath(chart);
                if (!BenchChart.Draw(library, options, results, file, out var why))
                {
                    stderr.WriteLine($"swarmrun bench: the chart could not be drawn: {why}");
                    return CommandLine.Failed;
                }
                stderr.WriteLine($"swarmrun bench: chart in {file}");
            }
            return CommandLine.Ok;
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"swarmrun bench: {e.Message}");
            return CommandLine.Failed;
        }
        catch (BenchStop e)
        {
            stderr.WriteLine($"swarmrun bench: {e.Message}");
            return e.ExitCode;
        }
        finally
        {
            Log.Reset();
        }
    }

    /// <summary>The options for benching a shipped level: its own balls, counted once.</summary>
    private static BenchOptions ForLevel(ContentLibrary library, BenchOptions options, int number)
    {
        var plans = LevelPlayer.LevelPlansInOrder(library);
        if (number < 1 || number > plans.Count || plans[number - 1] is not { } plan)
            throw new BenchStop($"--level takes a shipped level from 1 to {plans.Count}", CommandLine.BadArguments);
        return options with { Counts = [plan.PlacedBalls], Level = number };
    }

    private sealed class RunState
    {
        public double? StartupMs;
        public double? FirstFrameMs;
        public double PoolMs;
        public bool Warm;
    }

    /// <summary>A reason the bench cannot go on, with the exit code to leave with.</summary>
    private sealed class BenchStop(string message, int exitCode) : Exception(message)
    {
        public int ExitCode { get; } = exitCode;
    }

    private static BenchCountResult Measure(ContentLibrary library, int count, BenchOptions options,
        RunState run, TextWriter stderr)
    {
        var host = GameHost.Start(library);
        var engine = host.Engine;
        engine.Physics.Deterministic = options.Deterministic;
        var script = host.Input;
        const float dt = 1f / 60f;
        void Frame() => host.Frame(dt);

        // The game starts on its loading screen, which moves on to the start-up scene by itself.
        var loading = library.HasScene(GameContentChecks.LoadingScene);
        engine.Scenes.LoadSceneNow(loading ? GameContentChecks.LoadingScene : GameContentChecks.StartupScene);
        if (loading)
        {
            Frame();
            run.FirstFrameMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        for (var i = 0; i < 600 && GameManager.Of(engine) is null; i++) Frame();
        var manager = GameManager.Of(engine) ?? throw new BenchStop("the loading screen did not reach the start-up scene", CommandLine.Failed);
        manager.Levels = options.Level is { } shipped ? [manager.Levels[shipped - 1]] : [library.GetTemplate(BenchCourse)!.GetComponent<Level>()!];
        if (options.Level is not null) WinBot.Attach(engine, script);
        else if (options.Scenario != BenchScenario.Swarm) AutoplayBot.Attach(engine, script);

        // Until the level exists and the runner is switched back on.
        Level? level = null;
        for (var i = 0; i < 600 && level is null; i++)
        {
            Frame();
            if (host.Session.LevelRecords.Count > 0 && PlayerExtraActive(engine)) level = FindLevel(engine);
        }
        if (level is null) throw new BenchStop("the bench level did not start", CommandLine.Failed);
        run.StartupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        run.PoolMs = Pool.Of(engine)?.CreationMilliseconds ?? 0;

        var templates = BallKinds.Select(k => library.GetTemplate(k) ?? throw new BenchStop($"the content has no \"{k}\" template", CommandLine.Failed)).ToArray();
        var parent = level.Transform.Find("Balls") ?? level.Transform;
        if (options.Level is not null) { } // a shipped level brings its own balls
        else if (options.Scenario == BenchScenario.Swarm) SwarmDrum.Build(engine, templates, parent, count, 10f);
        else SpreadBalls(engine, templates, level, parent, count, PlacePieces(engine, library, level, CoursePieces(options.Scenario)));
        // As a level does for its own balls: the pool makes room for the bench's, which it takes in when they leave the course.
        if (options.Level is null && Pool.Of(engine) is { } pool)
        {
            var balls = new List<Ball>();
            parent.SceneObject.GetComponentsInChildren(balls, includeInactive: true);
            pool.ReserveFor(balls);
        }

        var sampler = new FrameSampler(options.Frames);
        var stages = new StageSampler(options.Frames * 2);
        var collapses = options.Scenario == BenchScenario.Walls && options.Level is null ? new CollapseWatch(level.SceneObject) : null;
        long libraryAlloc = 0;
        long anchorAlloc = 0;
        long? allocatedAtEnd = null;
        long? libraryAtEnd = null;
        var blockSteps = 0;
        var sampling = false;
        AnchorRun? anchor = null;
        var dtStep = engine.Time.FixedDeltaTime;
        void Sample()
        {
            if (!sampling) return;
            var stats = engine.Stats;
            var frameTicks = stats.FrameTicks - stats.RenderTicks;
            var stepped = stats.FixedSteps > 0;
            blockSteps += stats.FixedSteps;
            collapses?.Sample(FrameSampler.Ms(frameTicks));
            sampler.Add(FrameSampler.Ms(frameTicks), FrameSampler.Ms(stats.PhysicsTicks),
                stepped ? engine.Physics.LastStepMilliseconds * stats.FixedSteps : 0,
                engine.Physics.AwakeDynamicCount, engine.Physics.MovingBodyCount(MovingSpeed));
            if (stepped) stages.AddGame(engine.Physics.LastLibraryStages, engine.Physics.ActiveContactCount, engine.Physics.TreeUpdateCount);
            sampler.AddParts(FrameSampler.Ms(stats.StepCallTicks), FrameSampler.Ms(stats.PoseHistoryTicks), FrameSampler.Ms(stats.PhysicsPrepareTicks),
                FrameSampler.Ms(stats.PoseWriteTicks), FrameSampler.Ms(stats.ReportTicks), stats.CcdBodies);
            // The anchor steps right after each block of the game's frames, as often as the game stepped,
            // so that both see the same state of a shared machine.
            if (sampler.Count % AnchorBlockFrames == 0 || sampler.Count == options.Frames)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                anchor!.Run(blockSteps, dtStep, stages);
                anchorAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
                blockSteps = 0;
            }
            // The count ends with the last measured frame: the window's closing comes after it.
            if (sampler.Count == options.Frames)
            {
                allocatedAtEnd = sampler.AllocatedSinceBegin;
                libraryAtEnd = engine.Physics.LibraryAllocatedBytes;
            }
        }
        void BeginSampling()
        {
            anchor = new AnchorRun(engine.Physics.CaptureForAnchor(), options.Frames, dtStep);
            sampling = true;
            sampler.Begin();
            libraryAlloc = engine.Physics.LibraryAllocatedBytes;
            if (options.AllocSites && run.Warm) AllocationSites.Start();
        }

        RenderFigures? render = null;
        if (options.Window)
        {
            var frames = 0;
            engine.FrameEnded += () =>
            {
                ((ManualClock)host.Clock).Advance(dt);
                if (++frames == options.WarmupFrames) BeginSampling();
                else Sample();
            };
            var result = WindowHost.Run(engine, new WindowOptions
            {
                Frames = options.WarmupFrames + options.Frames + 1,
                FixedFrameTime = dt,
                VSync = false,
                Audio = false,
                PauseWhenUnfocused = false,
                RealInput = false,
            });
            if (result.Reason == WindowStopReason.Failed) throw new BenchStop($"the window could not be opened ({result.Error})", CommandLine.Failed);
            render = result.Render;
        }
        else
        {
            for (var i = 0; i < options.WarmupFrames; i++) Frame();
            BeginSampling();
            for (var i = 0; i < options.Frames; i++)
            {
                Frame();
                Sample();
            }
        }
        var allocated = (allocatedAtEnd ?? sampler.AllocatedSinceBegin) - anchorAlloc;
        // The library's own allocation on this thread, in its steps and in the calls between them (every step counted, two in a frame too).
        libraryAlloc = (libraryAtEnd ?? engine.Physics.LibraryAllocatedBytes) - libraryAlloc;
        if (AllocationSites.Recording) WriteAllocationSites(AllocationSites.Stop(), count, sampler.Count, stderr);
        var gcs = sampler.CollectionsSinceBegin;
        var n = Math.Max(1, sampler.Count);
        var held = CountHeld(engine);
        var awakeBodies = engine.Physics.AwakeBodyCount;

        var figures = anchor!.Figures();
        anchor.Dispose();
        var frameMedian = sampler.FrameMedian;
        var parts = sampler.PartMedians();
        return new BenchCountResult
        {
            Parts = parts.Select(p => Round(p, 3)).ToArray(),
            ContactsMean = Round(stages.GameContactsMean, 1),
            AnchorContactsMean = Round(stages.AnchorContactsMean, 1),
            TreeUpdatesMean = Round(stages.GameTreeUpdatesMean, 1),
            AnchorTreeUpdatesMean = Round(stages.AnchorTreeUpdatesMean, 1),
            LibraryStages = stages.Medians().Select(m => (Round(m.Game, 3), Round(m.Anchor, 3))).ToArray(),
            SlowestFrames = sampler.Slowest(5),
            JittedWhileMeasuring = sampler.JittedWhileMeasuring,
            Scenario = options.Scenario,
            Balls = count,
            AwakeMean = Round(sampler.AwakeMean, 1),
            MovingMean = Round(sampler.MovingMean, 1),
            FrameMsMedian = Round(frameMedian),
            FrameMsP99 = Round(sampler.FrameP99),
            PhysicsMsMedian = Round(sampler.PhysicsMedianOfSteps),
            BarePhysicsMsMedian = Round(sampler.BareMedianOfSteps),
            AnchorMsMedian = Round(figures.Median),
            AnchorMsP99 = Round(figures.P99),
            AnchorMovingMean = Round(figures.MovingMean, 1),
            CcdMs = Round(figures.CcdMedian - figures.Median),
            OverheadRatio = Round(frameMedian / Math.Max(1e-9, figures.Median), 3),
            AllocBytesPerFrame = Round((allocated - libraryAlloc) / (double)n, 1),
            PhysicsLibraryAllocBytesPerFrame = Round(libraryAlloc / (double)n, 1),
            GcPer1000Frames = Round(gcs * 1000.0 / n, 2),
            AwakeBodies = awakeBodies,
            HeldByInstrument = held,
            DrawCalls = render?.DrawCalls,
            DrawnInstances = render?.Instances,
            RenderSubmitMs = render is null ? null : Round(render.SubmitMilliseconds),
            RenderFrameMs = render is null ? null : Round(render.FrameMilliseconds),
            WallsCollapsed = collapses?.Collapsed,
            CollapseFrameMsMax = collapses is null ? null : Round(collapses.WorstFrameMs),
        };
    }

    private static void WriteAllocationSites(List<AllocationSites.Site> sites, int count, int frames, TextWriter stderr)
    {
        var n = Math.Max(1, frames);
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {count} balls, calls that allocated over {frames} frames (bytes per frame; stages include what the calls inside them allocated):"));
        if (sites.Count == 0) stderr.WriteLine("  none");
        foreach (var s in sites.Take(40))
        {
            var who = s.Type is null ? "" : " " + s.Type.FullName;
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {s.Bytes / (double)n,10:F1} B  {s.Calls,7} calls  {s.Stage}{who}"));
        }
    }

    /// <summary>Frames of the game measured before the anchor steps as often.</summary>
    private const int AnchorBlockFrames = 100;

    private readonly record struct AnchorFigures(double Median, double P99, double CcdMedian, double MovingMean);

    /// <summary>
    /// Two bare copies of the bodies as they were when measuring began, stepped in turn: one without
    /// continuous collision, one with the game's rule for it.
    /// </summary>
    private sealed class AnchorRun : IDisposable
    {
        private readonly PhysicsAnchor _bare;
        private readonly PhysicsAnchor _ccd;
        private readonly List<double> _plain;
        private readonly List<double> _withCcd;
        private long _moving;

        public AnchorRun(PhysicsAnchor.Snapshot snapshot, int frames, float dt)
        {
            _bare = PhysicsAnchor.Build(snapshot, continuousCollision: false);
            _ccd = PhysicsAnchor.Build(snapshot, continuousCollision: true);
            _plain = new List<double>(frames);
            _withCcd = new List<double>(frames);
            for (var i = 0; i < AnchorWarmupSteps; i++)
            {
                _bare.Step(dt);
                _ccd.Step(dt);
            }
        }

        public void Run(int steps, float dt, StageSampler stages)
        {
            for (var i = 0; i < steps; i++)
            {
                _plain.Add(_bare.Step(dt));
                stages.AddAnchor(_bare.LastLibraryStages, _bare.ActiveContactCount, _bare.TreeUpdateCount);
                _withCcd.Add(_ccd.Step(dt));
                _moving += _bare.MovingCount(MovingSpeed);
            }
        }

        public AnchorFigures Figures() => new(
            FrameSampler.Percentile(_plain.ToArray(), 0.5), FrameSampler.Percentile(_plain.ToArray(), 0.99),
            FrameSampler.Percentile(_withCcd.ToArray(), 0.5), _moving / (double)Math.Max(1, _plain.Count));

        public void Dispose()
        {
            _bare.Dispose();
            _ccd.Dispose();
        }
    }

    private static bool PlayerExtraActive(Engine engine) => PlayerExtra.Of(engine) is { } p && p.SceneObject.ActiveInHierarchy;

    private static Level? FindLevel(Engine engine)
    {
        foreach (var r in engine.Scenes.ActiveScene.Roots)
        {
            if (r.GetComponent<Level>() is { } l && r.ActiveInHierarchy) return l;
        }
        return null;
    }

    private const int PerRow = 11;
    private const float RowSpacing = 0.55f;
    private const float FirstRowZ = 6f;

    /// <summary>A course piece a scenario places every <see cref="Every"/> units from <see cref="FirstZ"/>, with no balls from <see cref="ClearBefore"/> before it to <see cref="ClearAfter"/> after it.</summary>
    internal readonly record struct Piece(string Template, float FirstZ, float Every, float ClearBefore, float ClearAfter);

    /// <summary>The walls scenario's wall: 60 held bricks (two layers of 5 x 6) that need 10 different balls.</summary>
    internal const string WallTemplate = "bench/wall60";

    /// <summary>The course pieces of a scenario: breakable walls for <c>walls</c>, gates, holes and fans for <c>elements</c>.</summary>
    internal static Piece[] CoursePieces(BenchScenario scenario) => scenario switch
    {
        // A wall's trigger lies 7 units before it: the runner stops there and the instrument fires at the wall.
        BenchScenario.Walls => [new Piece(WallTemplate, 30f, 50f, 8.5f, 1.5f)],
        BenchScenario.Elements =>
        [
            new Piece("course/gate_x2", 25f, 60f, 2f, 2f),
            new Piece("course/hole", 45f, 60f, 3f, 3f),
            new Piece("course/fan_up", 65f, 60f, 3f, 3f),
        ],
        _ => [],
    };

    /// <summary>Places the pieces along the course up to its end and returns the stretches where no ball may lie.</summary>
    private static List<(float From, float To)> PlacePieces(Engine engine, ContentLibrary library, Level level, Piece[] pieces)
    {
        var clear = new List<(float, float)>();
        if (pieces.Length == 0) return clear;
        var (_, farZ) = FloorOf(level);
        var parent = level.Transform.Find("Course") ?? level.Transform;
        foreach (var p in pieces)
        {
            var template = library.GetTemplate(p.Template)!;
            for (var z = p.FirstZ; z < farZ - p.ClearAfter; z += p.Every)
            {
                engine.Instantiate(template, new Vector3(0, 0, z), Quaternion.Identity, parent);
                clear.Add((z - p.ClearBefore, z + p.ClearAfter));
            }
        }
        return clear;
    }

    private static (float Top, float FarZ) FloorOf(Level level)
    {
        var floor = level.Transform.Find("Course/Floor") ?? throw new BenchStop("the bench course has no Course/Floor", CommandLine.Failed);
        return (floor.Position.Y + floor.LossyScale.Y * 0.5f, floor.Position.Z + floor.LossyScale.Z * 0.5f - 1f);
    }

    /// <summary>
    /// Places the balls in rows across the course ahead of the runner, kinds taking turns, every one of
    /// them resting on the floor and none where a course piece stands: a count the floor cannot hold is refused.
    /// </summary>
    private static void SpreadBalls(Engine engine, SceneObject[] templates, Level level, Transform parent, int count, List<(float From, float To)> clear)
    {
        var (top, farZ) = FloorOf(level);
        var capacity = Capacity(farZ, clear);
        if (count > capacity)
            throw new BenchStop(string.Create(CultureInfo.InvariantCulture, $"this scenario lays at most {capacity} balls on the bench course's floor, not {count}"), CommandLine.BadArguments);
        var placed = 0;
        for (var row = 0; placed < count; row++)
        {
            var z = FirstRowZ + row * RowSpacing;
            if (InClear(z, clear)) continue;
            for (var col = 0; col < PerRow && placed < count; col++, placed++)
            {
                var pos = new Vector3((col - (PerRow - 1) / 2f) * RowSpacing, top + 0.27f, z);
                engine.Instantiate(templates[placed % templates.Length], pos, Quaternion.Identity, parent);
            }
        }
    }

    private static bool InClear(float z, List<(float From, float To)> clear)
    {
        foreach (var (from, to) in clear)
        {
            if (z >= from && z <= to) return true;
        }
        return false;
    }

    /// <summary>How many balls fit in rows on a floor that ends at <paramref name="farZ"/>, outside the <paramref name="clear"/> stretches.</summary>
    internal static int Capacity(float farZ, List<(float From, float To)>? clear = null)
    {
        var rows = 0;
        for (var row = 0; ; row++)
        {
            var z = FirstRowZ + row * RowSpacing;
            if (z > farZ + 1e-4f) break;
            if (clear is null || !InClear(z, clear)) rows++;
        }
        return rows * PerRow;
    }

    private static int CountHeld(Engine engine)
    {
        var held = 0;
        foreach (var o in engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<IForceable>() is { Instrument: not null }) held++;
        }
        return held;
    }

    internal static double Round(double v, int digits = 2) => double.IsFinite(v) ? Math.Round(v, digits) : 0;
}
