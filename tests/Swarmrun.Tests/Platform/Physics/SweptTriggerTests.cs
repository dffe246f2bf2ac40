using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class SweptTriggerTests
{
    /// <summary>A wide trigger 0.1 thick across z = 5, with a recorder.</summary>
    private static ReportRecorder Gate(PhysicsFixture f, Vector3? position = null, float yaw = 0)
    {
        var gate = f.Box("gate", position ?? new Vector3(0, 5, 5), new Vector3(10, 10, 0.1f), PhysicsFixture.Trigger);
        gate.IsTrigger = true;
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return gate.SceneObject.AddComponent<ReportRecorder>();
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void BallsThrownAt40UnitsPerSecondThroughAThinGateAreEachReportedOnce(float radius)
    {
        // Starting points spread over one step's travel (0.8 units), so every phase of the crossing occurs.
        var f = new PhysicsFixture();
        var gate = Gate(f);
        const int count = 16;
        for (var i = 0; i < count; i++)
        {
            var ball = f.Sphere($"b{i}", new Vector3(-4 + i * 0.5f, 5, 2f + i * 0.05f), radius, gravity: false);
            ball.Velocity = new Vector3(0, 0, 40);
        }
        f.Step(20);

        for (var i = 0; i < count; i++)
        {
            Assert.Equal(1, gate.Count($"enter b{i}"));
            Assert.Equal(1, gate.Count($"exit b{i}"));
        }
    }

    [Fact]
    public void ASweptEntryReachesTheBallTooAndExitsTheNextStep()
    {
        var f = new PhysicsFixture();
        Gate(f);
        var ball = f.Sphere("ball", new Vector3(0, 5, 4.45f), 0.1f, gravity: false);
        var seen = ball.SceneObject.AddComponent<ReportRecorder>();
        ball.Velocity = new Vector3(0, 0, 40);
        f.Step();
        // From 4.45 to 5.25: never overlapping at a step's end, crossed in this step.
        Assert.Equal(["enter gate"], seen.Calls);
        f.Step();
        Assert.Equal(["enter gate", "exit gate"], seen.Calls);
    }

    [Fact]
    public void ARotatedGateIsSweptInItsOwnAxes()
    {
        // Turned 90 degrees the gate lies across x; a ball flying along x crosses it, one flying past its end does not.
        var f = new PhysicsFixture();
        var gate = Gate(f, new Vector3(5, 5, 0), yaw: 90);
        var through = f.Sphere("through", new Vector3(3, 5, 0), 0.1f, gravity: false);
        var past = f.Sphere("past", new Vector3(3, 5, 6), 0.1f, gravity: false);
        through.Velocity = past.Velocity = new Vector3(40, 0, 0);
        f.Step(10);

        Assert.Equal(1, gate.Count("enter through"));
        Assert.Equal(0, gate.Count("enter past"));
    }

    [Fact]
    public void ASweptBallIsReportedOnlyForLayersThatCollideAndNeverAfterTheGateIsSwitchedOff()
    {
        var layers = PhysicsFixture.Layers();
        layers.SetCollide(PhysicsFixture.Player, PhysicsFixture.Trigger, false);
        var f = new PhysicsFixture(layers);
        var gate = Gate(f);
        var ghost = f.Sphere("ghost", new Vector3(-2, 5, 2), 0.1f, PhysicsFixture.Player, gravity: false);
        ghost.Velocity = new Vector3(0, 0, 40);
        f.Step(10);
        Assert.Empty(gate.Calls);

        gate.GetComponent<BoxCollider>()!.Enabled = false;
        var late = f.Sphere("late", new Vector3(2, 5, 2), 0.1f, gravity: false);
        late.Velocity = new Vector3(0, 0, 40);
        f.Step(10);
        Assert.Empty(gate.Calls);
    }

    [Theory]
    // A runner moved by its position once a frame: on a slow frame (0.15 s at 12 units/s) 1.8 units at once.
    [InlineData(false, 1.8f, 1)]
    [InlineData(true, 1.8f, 1)]
    [InlineData(false, 4f, 1)]
    // Placed somewhere else, not moved there: nothing on the way is set off.
    [InlineData(false, 15f, 0)]
    [InlineData(true, 15f, 0)]
    public void AKinematicBodyTheGameMovesAcrossAThinGateInOneStepEntersIt(bool characterMover, float stride, int entries)
    {
        var f = new PhysicsFixture();
        var gate = Gate(f);
        var o = f.Engine.CreateObject("runner");
        o.Layer = PhysicsFixture.Player;
        o.Transform.Position = new Vector3(0, 5, 5 - stride * 0.5f);
        if (characterMover)
        {
            var m = o.AddComponent<CharacterMover>();
            m.Radius = 0.4f;
            m.Height = 1.8f;
        }
        else
        {
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<CapsuleCollider>().Radius = 0.4f;
        }
        f.Step(3);
        o.Transform.Position += new Vector3(0, 0, stride);   // from half a stride before the gate to half a stride past it
        f.Step(3);

        Assert.Equal(entries, gate.Count("enter runner"));
        Assert.Equal(entries, gate.Count("exit runner"));
    }

    [Fact]
    public void SlowBallsAreNotSwept()
    {
        var f = new PhysicsFixture();
        Gate(f);
        var ball = f.Sphere("slow", new Vector3(0, 5, 4), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, 10);
        f.Step();
        Assert.Equal(0, f.World.LastSweptBodyCount);
    }

    [Theory]
    [InlineData(-2f, 0f, 2f, true)]
    [InlineData(-2f, 1.2f, 2f, false)]
    [InlineData(0.02f, 0f, 0.02f, true)]
    [InlineData(1.5f, 0f, 3f, false)]
    public void SegmentBoxTestAlongOneAxis(float from, float offset, float to, bool hits)
    {
        var half = new Vector3(1, 1, 0.05f);
        Assert.Equal(hits, PhysicsWorld.SegmentHitsBox(new Vector3(offset, 0, from), new Vector3(offset, 0, to), half));
    }
}
