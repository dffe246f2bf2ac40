using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Instruments;

/// <summary>
/// A runner root (the player singleton) facing +z with an instrument at (0, 1, 0) and attraction points
/// far apart in front of it, and weightless balls placed by the test.
/// </summary>
internal sealed class InstrumentFixture
{
    public const int Forceable = 4;
    public const int BallLayer = 6;
    public const int PlayerLayer = 7;
    public const int InvisibleWall = 8;
    public const float Frame = 1f / 60f;

    /// <summary>With this force a gathering step at 60 frames per second moves a ball all the way to its point.</summary>
    public const float SnapForce = 3600f;

    public InstrumentFixture(int limit = 30, float radius = 5f, float force = SnapForce, int points = 3)
    {
        World = new Harness(layers: Layers());
        Engine.Physics.SingleThreaded = true;
        Root = Engine.CreateObject("Runner");
        Root.Layer = PlayerLayer;
        var extra = Root.AddComponent<PlayerExtra>();
        extra.InstrumentSettings.Limit = limit;
        extra.InstrumentSettings.Radius = radius;
        extra.InstrumentSettings.Force = force;

        var o = Engine.CreateObject("Instrument", Root.Transform);
        o.Transform.LocalPosition = new Vector3(0, 1, 0);
        Points = new Transform[points];
        for (var i = 0; i < points; i++)
        {
            var p = Engine.CreateObject($"Point{i}", o.Transform);
            p.Transform.LocalPosition = new Vector3((i - 1) * 3f, 2f, 3f);
            Points[i] = p.Transform;
        }
        Instrument = o.AddComponent<Instrument>();
        Instrument.AttractPoints = Points;
        Instrument.BallsLayerMask = LayerMask.FromLayers(BallLayer);
        Instrument.InvisibleWallLayerMask = LayerMask.FromLayers(InvisibleWall);
        Instrument.ForceableToExplodeLayerMask = LayerMask.FromLayers(Forceable);
        Step();
    }

    /// <summary>The stepping harness the fixture runs on.</summary>
    public Harness World { get; }

    public ManualClock Clock => World.Clock;

    public Engine Engine => World.Engine;

    public GameSession Session => World.Session;

    public SceneObject Root { get; }

    public Instrument Instrument { get; }

    public Transform[] Points { get; }

    public static LayerTable Layers()
    {
        var t = new LayerTable();
        t.SetName(Forceable, "Forceable");
        t.SetName(BallLayer, "Ball");
        t.SetName(PlayerLayer, "Player");
        t.SetName(InvisibleWall, "InvisibleWall");
        t.SetCollide(PlayerLayer, BallLayer, false);
        t.SetCollide(InvisibleWall, BallLayer, false);
        return t;
    }

    public void Step(int frames = 1, float dt = Frame) => World.Step(frames, dt);

    /// <summary>A weightless, resting ball.</summary>
    public Ball Ball(Vector3 position)
    {
        var o = Engine.CreateObject("Ball");
        o.Layer = BallLayer;
        o.Transform.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.SweptObstacle = false;
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        var ball = o.AddComponent<Ball>();
        ball.FallMultiplier = 1;
        ball.DecreaseMultiplier = 1;
        rb.Velocity = Vector3.Zero;
        return ball;
    }

    /// <summary><paramref name="count"/> balls on a grid around the instrument, within 2.5 units of it.</summary>
    public List<Ball> Balls(int count)
    {
        var list = new List<Ball>();
        for (var i = 0; i < count; i++)
            list.Add(Ball(new Vector3(-1.5f + (i % 6) * 0.6f, 1f + (i / 6 % 3) * 0.6f - 0.6f, -0.6f + i / 18 * 0.6f)));
        return list;
    }

    /// <summary>How many of the balls sit on each attraction point.</summary>
    public int[] CountAtPoints(IEnumerable<Ball> balls)
    {
        var counts = new int[Points.Length];
        foreach (var b in balls)
        {
            for (var i = 0; i < Points.Length; i++)
            {
                if (Vector3.Distance(b.GetRigidbody().Position, Points[i].Position) < 1e-3f) counts[i]++;
            }
        }
        return counts;
    }

    public BoxCollider Wall(Vector3 position)
    {
        var o = Engine.CreateObject("InvisibleWall");
        o.Layer = InvisibleWall;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 4f, 4f);
        return box;
    }
}
