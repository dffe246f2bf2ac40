using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.App.Tools;

/// <summary>
/// <c>swarmrun physics-probe --frontier</c>: for each pair of solver substeps and iterations, the
/// physics layer's step with 5,000 balls tumbling in the swarm drum, and three quality checks with
/// the same settings: how many balls of a dropped pile come to rest, the deepest overlap between
/// balls (or a ball and the floor) once it settled, and how many of the balls thrown hard inside a
/// closed pen get out of it.
/// </summary>
public static class SettingsFrontier
{
    private const float Radius = 0.25f;
    private const float Dt = 0.02f;

    /// <summary>The settings tried: substeps, then solver and relaxation iterations.</summary>
    public static readonly (int Substeps, int Solver, int Relax)[] Grid =
    [
        (1, 2, 1), (1, 4, 1), (1, 4, 2), (1, 6, 2), (1, 8, 2),
        (2, 2, 1), (2, 3, 1), (2, 4, 2), (2, 6, 2),
        (3, 2, 1), (3, 4, 2),
        (4, 2, 1), (4, 4, 2),
    ];

    public readonly record struct Row(int Substeps, int Solver, int Relax, double StepMs, double RestShare, float DeepestOverlap, int Escaped, int Thrown, float BrickDrift);

    public static int Run(int balls, TextWriter stdout)
    {
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(inv, $"settings frontier: {balls} balls in the swarm drum, {PhysicsWorld.WorkerThreads} physics threads, steps of {Dt} s"));
        stdout.WriteLine("substeps  iterations  step ms (median)  at rest after 4 s  deepest overlap  escaped the pen  brick wall drift");
        var times = StepTimes(balls);
        for (var k = 0; k < Grid.Length; k++)
        {
            var (sub, solver, relax) = Grid[k];
            var (rest, overlap) = Pile(PileBalls, sub, solver, relax);
            var (escaped, thrown) = Throw(400, sub, solver, relax);
            var drift = BrickWall(sub, solver, relax);
            var r = new Row(sub, solver, relax, times[k], rest, overlap, escaped, thrown, drift);
            stdout.WriteLine(string.Create(inv,
                $"{r.Substeps,8}  {$"({r.Solver}, {r.Relax})",10}  {r.StepMs,16:F2}  {r.RestShare,17:P1}  {r.DeepestOverlap,15:F3}  {r.Escaped,8} of {r.Thrown}  {r.BrickDrift,16:F3}"));
        }
        return 0;
    }

    /// <summary>Balls of the pile: about twelve layers deep, so that the solver's work shows in the overlaps at its bottom.</summary>
    private const int PileBalls = 2400;

    private static Engine NewWorld(int substeps, int solver, int relax)
    {
        var engine = new Engine(new EngineOptions { WallClock = new ManualClock(), Layers = LayerTable.Default });
        engine.Scenes.LoadEmptyScene("frontier");
        engine.Physics.SubstepCount = substeps;
        engine.Physics.SolverIterations = (solver, relax);
        return engine;
    }

    /// <summary>A ball as the game's templates make it: the same drag, spin drag and friction.</summary>
    private static SceneObject BallTemplate()
    {
        var o = SceneObject.CreateTemplate("ball");
        o.Layer = Math.Max(0, LayerTable.Default.NameToLayer("Ball"));
        var rb = o.AddComponent<Rigidbody>();
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.5f;
        rb.SweptObstacle = false;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = Radius;
        s.Friction = 0.3f;
        return o;
    }

    /// <summary>
    /// The median step of a drum of balls for every setting of the grid. The drums are stepped in turn,
    /// one step each per round, so that a busy machine slows them all alike.
    /// </summary>
    private static double[] StepTimes(int balls)
    {
        var engines = new Engine[Grid.Length];
        for (var k = 0; k < Grid.Length; k++)
        {
            var (sub, solver, relax) = Grid[k];
            var engine = NewWorld(sub, solver, relax);
            var parent = engine.CreateObject("Balls");
            SwarmDrum.Build(engine, [BallTemplate()], parent.Transform, balls, 0f);
            for (var i = 0; i < 100; i++) engine.RunFrame(Dt);
            engines[k] = engine;
        }
        const int rounds = 100;
        var times = new double[Grid.Length][];
        for (var k = 0; k < Grid.Length; k++) times[k] = new double[rounds];
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < Grid.Length; k++)
            {
                engines[k].MakeCurrent();
                var start = Stopwatch.GetTimestamp();
                engines[k].RunFrame(Dt);
                times[k][round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        return times.Select(t => FrameSampler.Percentile(t, 0.5)).ToArray();
    }

    /// <summary>Balls dropped in a block into a walled floor: the share at rest after 6 s and the deepest overlap then.</summary>
    private static (double RestShare, float DeepestOverlap) Pile(int count, int substeps, int solver, int relax)
    {
        var engine = NewWorld(substeps, solver, relax);
        var side = (int)MathF.Ceiling(MathF.Sqrt(count / 12f));
        var spacing = Radius * 2.2f;
        var half = side * spacing * 0.5f + 0.3f;
        Pen(engine, half, 9f, lid: false);
        var template = BallTemplate();
        var random = new Random(7);
        var bodies = new List<Rigidbody>(count);
        for (var i = 0; i < count; i++)
        {
            var ix = i % side;
            var iz = i / side % side;
            var iy = i / (side * side);
            var p = new Vector3(-half + 0.3f + (ix + 0.5f) * spacing, 0.4f + iy * spacing, -half + 0.3f + (iz + 0.5f) * spacing)
                + new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 0.04f;
            bodies.Add(engine.Instantiate(template, p, Quaternion.Identity).GetComponent<Rigidbody>()!);
        }
        // The deepest overlap while the pile lands and settles, looked at every tenth step.
        var deepest = 0f;
        for (var i = 0; i < 200; i++)
        {
            engine.RunFrame(Dt);
            if (i % 10 == 9) deepest = MathF.Max(deepest, DeepestOverlap(bodies));
        }
        var resting = bodies.Count(b => b.IsSleeping || b.Velocity.Length() < 0.1f);
        return (resting / (double)count, deepest);
    }

    /// <summary>Balls thrown at 15 to 35 units/s in every direction inside a closed pen of 0.2-unit walls: how many end outside.</summary>
    private static (int Escaped, int Thrown) Throw(int count, int substeps, int solver, int relax)
    {
        var engine = NewWorld(substeps, solver, relax);
        const float half = 3f;
        const float height = 3f;
        Pen(engine, half, height, lid: true);
        var template = BallTemplate();
        var random = new Random(11);
        var bodies = new List<Rigidbody>(count);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 4 - 2, 0.5f + (float)random.NextDouble() * 2, (float)random.NextDouble() * 4 - 2);
            var rb = engine.Instantiate(template, p, Quaternion.Identity).GetComponent<Rigidbody>()!;
            var angle = random.NextDouble() * Math.PI * 2;
            var speed = 15f + (float)random.NextDouble() * 20f;
            rb.Velocity = new Vector3(MathF.Cos((float)angle), ((float)random.NextDouble() - 0.3f) * 0.6f, MathF.Sin((float)angle)) * speed;
            bodies.Add(rb);
        }
        for (var i = 0; i < 150; i++) engine.RunFrame(Dt);
        var escaped = bodies.Count(b =>
        {
            var p = b.Transform.Position;
            return MathF.Abs(p.X) > half || MathF.Abs(p.Z) > half || p.Y < 0 || p.Y > height;
        });
        return (escaped, count);
    }

    /// <summary>A wall of loose bricks as the breakable walls build them (1.2 x 0.5 x 0.5, five high): the furthest a brick drifts in 4 s.</summary>
    private static float BrickWall(int substeps, int solver, int relax)
    {
        var engine = NewWorld(substeps, solver, relax);
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var bricks = new List<(Rigidbody Body, Vector3 Start)>();
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var o = engine.CreateObject("brick");
                var at = new Vector3((col - 2) * 1.2f + (row % 2) * 0.6f, 0.25f + row * 0.5f, 0);
                o.Transform.Position = at;
                o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.5f, 0.5f);
                var rb = o.AddComponent<Rigidbody>();
                rb.AngularDrag = 0.2f;
                bricks.Add((rb, at));
            }
        }
        for (var i = 0; i < 200; i++) engine.RunFrame(Dt);
        return bricks.Max(b => Vector3.Distance(b.Body.Transform.Position, b.Start));
    }

    private static void Pen(Engine engine, float half, float height, bool lid)
    {
        const float wall = 0.2f;
        var pen = engine.CreateObject("pen");
        var boxes = pen.AddComponent<CompoundBoxCollider>();
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(2 * half + 2, 1, 2 * half + 2) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(-half - wall / 2, height / 2, 0), Size = new Vector3(wall, height, 2 * half + 2 * wall) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(half + wall / 2, height / 2, 0), Size = new Vector3(wall, height, 2 * half + 2 * wall) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, height / 2, -half - wall / 2), Size = new Vector3(2 * half, height, wall) });
        boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, height / 2, half + wall / 2), Size = new Vector3(2 * half, height, wall) });
        if (lid) boxes.Boxes.Add(new BoxPart { Center = new Vector3(0, height + wall / 2, 0), Size = new Vector3(2 * half + 2 * wall, wall, 2 * half + 2 * wall) });
        boxes.Rebuild();
    }

    /// <summary>The deepest overlap of two balls or of a ball and the floor (y = 0), found on a grid of cells one ball wide.</summary>
    internal static float DeepestOverlap(List<Rigidbody> bodies)
    {
        const float cell = 2 * Radius;
        var grid = new Dictionary<(int, int, int), List<Vector3>>();
        var deepest = 0f;
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            deepest = MathF.Max(deepest, Radius - p.Y);
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = [];
            list.Add(p);
        }
        foreach (var ((x, y, z), list) in grid)
        {
            foreach (var p in list)
            {
                for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (!grid.TryGetValue((x + dx, y + dy, z + dz), out var other)) continue;
                    foreach (var q in other)
                    {
                        if (q == p) continue;
                        deepest = MathF.Max(deepest, 2 * Radius - Vector3.Distance(p, q));
                    }
                }
            }
        }
        return deepest;
    }
}
