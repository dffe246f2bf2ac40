using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Instruments;

/// <summary>
/// A headless single-threaded world without gravity for contact responders and area forces: balls
/// launched by the test, static or floating pieces, and the layers the pieces move between.
/// </summary>
internal sealed class ForcesWorld
{
    public const int Ground = 1;
    public const int BallLayer = 6;
    public const int Forceable = 4;
    public const int Brick = 13;
    public const int Loose = 17;
    public const int Debris = 18;
    public const int Player = 7;
    public const int Trigger = 10;
    public const float Frame = 1f / 60f;

    public ForcesWorld(bool gravity = false)
    {
        World = new Harness(layers: Layers());
        Engine.Physics.SingleThreaded = true;
        if (!gravity) Engine.Physics.Gravity = Vector3.Zero;
    }

    /// <summary>The stepping harness the fixture runs on.</summary>
    public Harness World { get; }

    public ManualClock Clock => World.Clock;

    public Engine Engine => World.Engine;

    public GameSession Session => World.Session;

    public static LayerTable Layers()
    {
        var t = new LayerTable();
        t.SetName(Ground, "Ground");
        t.SetName(Forceable, "Forceable");
        t.SetName(BallLayer, "Ball");
        t.SetName(Brick, "BreakWall");
        t.SetName(Loose, "BrickLoose");
        t.SetName(Debris, "Debris");
        t.SetName(Player, "Player");
        t.SetName(Trigger, "Trigger");
        t.SetCollide(Player, BallLayer, false);
        t.SetCollide(Debris, BallLayer, false);
        t.SetCollide(Debris, Forceable, false);
        t.SetCollide(Debris, Brick, false);
        t.SetCollide(Loose, Brick, false);
        return t;
    }

    public void Step(int frames = 1, float dt = Frame) => World.Step(frames, dt);

    public void Advance(double seconds) => World.Advance(seconds);

    /// <summary>A ball moving at <paramref name="velocity"/> (no drag, no extra gravity).</summary>
    public Ball Ball(Vector3 position, Vector3 velocity = default, float radius = 0.25f, int layer = BallLayer, float mass = 1f)
    {
        var o = Engine.CreateObject("Ball");
        o.Layer = layer;
        o.Transform.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0;
        rb.AngularDrag = 0;
        rb.SweptObstacle = false;
        o.AddComponent<SphereCollider>().Radius = radius;
        var ball = o.AddComponent<Ball>();
        ball.FallMultiplier = 1;
        ball.DecreaseMultiplier = 1;
        rb.Velocity = velocity;
        return ball;
    }

    /// <summary>A box piece with a responder of type <typeparamref name="T"/>; floating and dynamic with a mass, static without.</summary>
    public T Piece<T>(Vector3 position, Vector3 size, LayerMask mask, float? mass = null, int layer = Brick) where T : OnCollision, new()
    {
        var o = Engine.CreateObject(typeof(T).Name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (mass is { } m)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = m;
            rb.Drag = 0;
            rb.AngularDrag = 0;
        }
        var responder = o.AddComponent<T>();
        responder.Mask = mask;
        return responder;
    }

    public static LayerMask Balls => LayerMask.FromLayers(BallLayer, Forceable);

    /// <summary>
    /// Reports a contact start to <paramref name="responder"/> as the physics would after a step: the
    /// other object touched its collider at <paramref name="point"/>.
    /// </summary>
    public static void Touch(OnCollision responder, Collider other, Vector3 point)
    {
        var points = new ContactPoints();
        points[0] = point;
        var own = responder.GetComponent<Collider>()!;
        var contact = new ContactInfo(own, other, in points, 1, MathX.Normalize(own.Transform.Position - point));
        ((IContactHandler)responder).OnContactStart(in contact);
    }
}

/// <summary>A contact responder that lists what reached its hook.</summary>
public sealed class RecordingResponder : OnCollision
{
    public List<string> Entered { get; } = [];

    protected override void OnEnter(in ContactInfo contact) => Entered.Add(contact.OtherObject.Name);
}
