/*
 * Times the physics engine under loads of balls and prints the figures as a text table. For each
 * requested count, Run has Measure build a new engine with a walled pen, drop the balls in and
 * reduce the timed frames to mean, median and maximum. After the counts, MeasurePool times a
 * different load once, with a fixed 600 balls: creating, switching on and switching off many
 * bodies at a time. Frames are advanced by explicit RunFrame calls of 0.02 s, while Stopwatch
 * takes the real time they cost.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform;

namespace Swarmrun.App.Tools;

/// <summary>
/// Measures the physics step for piles of balls (<c>swarmrun physics-probe</c>): for each count, a
/// walled floor, the balls dropped onto it in a block, then the milliseconds of the physics steps
/// while they fall and pile up (all awake: the expensive case).
/// </summary>
public static class PhysicsProbe
{
    /// <summary>
    /// Warm-up frames run but are not recorded: 25 steps are 0.5 s of simulated falling, and the
    /// 100 measured ones cover the next 2 s.
    /// </summary>
    private const int WarmupSteps = 25;
    private const int MeasuredSteps = 100;
    private const float Radius = 0.25f;

    public static int Run(int[] counts, bool singleThread) => Run(counts, singleThread, Console.Out);

    /// <summary>
    /// An empty counts array still prints the headings and the pool line. The numbers are formatted
    /// with the invariant culture, so the decimal separator doesn't depend on the machine.
    /// </summary>
    public static int Run(int[] counts, bool singleThread, TextWriter stdout)
    {
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(inv, $"physics step, {(singleThread ? "one thread" : $"{PhysicsWorld.WorkerThreads} worker threads")}, {MeasuredSteps} steps of 0.02 s after {WarmupSteps}"));
        stdout.WriteLine("balls   solver ms (mean / median / max)   whole step ms (mean / median / max)   awake at end");
        foreach (var count in counts)
        {
            var r = Measure(count, singleThread);
            stdout.WriteLine(string.Create(inv, $"{count,5}   {r.SolverMean,8:F2} / {r.SolverMedian,6:F2} / {r.SolverMax,6:F2}      {r.StepMean,8:F2} / {r.StepMedian,6:F2} / {r.StepMax,6:F2}        {r.Awake,5}"));
        }
        var pool = MeasurePool(600);
        stdout.WriteLine(string.Create(inv, $"ball pool of 600: create and park {pool.Create:F2} ms, switch on {pool.Restore:F2} ms (+ first step {pool.FirstStep:F2} ms), switch off {pool.Park:F2} ms (+ next step {pool.ParkStep:F2} ms)"));
        return 0;
    }

    /// <summary>
    /// All values are milliseconds. Create includes one frame, whereas switching on and off are
    /// each timed apart from the frame that follows them.
    /// </summary>
    private readonly record struct PoolResult(double Create, double Restore, double FirstStep, double Park, double ParkStep);

    /// <summary>The ball pool's pattern: many balls made and switched off in one frame, later switched on and off again.</summary>
    private static PoolResult MeasurePool(int count)
    {
        var engine = new Engine(new EngineOptions { WallClock = new ManualClock(), Layers = LayerTable.Default });
        engine.Scenes.LoadEmptyScene("pool");
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        // Runs a frame with only the floor before the clock starts, which keeps the floor's own
        // setup out of the Create figure.
        engine.RunFrame(0.02f);

        var balls = new List<Rigidbody>(count);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            var o = engine.CreateObject("pooled");
            var rb = o.AddComponent<Rigidbody>();
            rb.SweptObstacle = false;
            balls.Add(rb);
            o.AddComponent<SphereCollider>().Radius = Radius;
            // Switched off before any frame runs, so no ball is ever simulated during the Create
            // phase.
            o.SetActive(false);
        }
        engine.RunFrame(0.02f);
        var create = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            // Rows of 40, one unit apart and 0.6 high, both more than the 0.5 ball diameter, so no
            // balls start overlapping. Ball 85 gets x = 5 - 20 = -15 and, by integer division, row
            // 2 at y = 1.7.
            balls[i].Transform.Position = new Vector3(i % 40 - 20, 0.5f + i / 40 * 0.6f, 0);
            balls[i].SceneObject.SetActive(true);
        }
        var restore = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        engine.RunFrame(0.02f);
        var firstStep = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Untimed: 0.4 s of motion between switching on and switching off.
        for (var i = 0; i < 20; i++) engine.RunFrame(0.02f);

        start = Stopwatch.GetTimestamp();
        foreach (var b in balls) b.SceneObject.SetActive(false);
        var park = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        engine.RunFrame(0.02f);
        var parkStep = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new PoolResult(create, restore, firstStep, park, parkStep);
    }

    private readonly record struct Result(double SolverMean, double SolverMedian, double SolverMax, double StepMean, double StepMedian, double StepMax, int Awake);

    private static Result Measure(int count, bool singleThread)
    {
        var engine = new Engine(new EngineOptions { WallClock = new ManualClock(), Layers = LayerTable.Default });
        engine.Scenes.LoadEmptyScene("probe");
        engine.Physics.SingleThreaded = singleThread;
        // A negative layer index, as for an unknown name, becomes layer 0.
        var ballLayer = Math.Max(0, engine.Layers.NameToLayer("Ball"));

        // A square pen sized for about two layers of balls once they have settled.
        var spacing = Radius * 2.4f;
        // For 500 balls, side = ceil(sqrt(250)) = 16, so a layer holds 256 and the block is two
        // layers high; half is then 16 * 0.6 * 0.5 + 0.5 = 5.3.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count / 2f));
        var half = side * spacing * 0.5f + 0.5f;
        var pen = engine.CreateObject("pen");
        var boxes = pen.AddComponent<CompoundBoxCollider>();
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(2 * half + 1, 1, 2 * half + 1) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(-half, 2, 0), Size = new Vector3(0.2f, 4, 2 * half) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(half, 2, 0), Size = new Vector3(0.2f, 4, 2 * half) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, 2, -half), Size = new Vector3(2 * half, 4, 0.2f) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, 2, half), Size = new Vector3(2 * half, 4, 0.2f) });
        boxes.Rebuild();

        // The fixed seed repeats the same offsets on each run, so runs with equal counts start
        // from the same layout.
        var random = new Random(1);
        for (var i = 0; i < count; i++)
        {
            // Fills x first, then z, then height: with side 16, ball 300 lands at ix 12, iz 2, iy
            // 1.
            var ix = i % side;
            var iz = i / side % side;
            var iy = i / (side * side);
            var o = engine.CreateObject("ball");
            o.Layer = ballLayer;
            // The offset is at most 0.025 per axis. Neighbours have a gap of 0.1, so even two
            // balls shifted towards each other start apart.
            o.Transform.Position = new Vector3(-half + 0.5f + (ix + 0.5f) * spacing, 0.5f + iy * spacing, -half + 0.5f + (iz + 0.5f) * spacing)
                + new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 0.05f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Drag = 0.3f;
            rb.SweptObstacle = false;
            o.AddComponent<SphereCollider>().Radius = Radius;
        }

        var solvers = new List<double>(MeasuredSteps);
        var steps = new List<double>(MeasuredSteps);
        for (var i = 0; i < WarmupSteps + MeasuredSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(0.02f);
            var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i < WarmupSteps) continue;
            // Read straight after the frame, because the next step replaces it.
            solvers.Add(engine.Physics.LastStepMilliseconds);
            steps.Add(whole);
        }
        // Sorting is what makes the middle and last elements the median and maximum. With 100
        // samples the median is element 50, the upper of the two middle ones. The lists are sorted
        // separately, so equal positions no longer mean the same frame.
        solvers.Sort();
        steps.Sort();
        return new Result(solvers.Average(), solvers[solvers.Count / 2], solvers[^1], steps.Average(), steps[steps.Count / 2], steps[^1], engine.Physics.AwakeBodyCount);
    }
}
