/*
 * Checks what the physics layer tells components about triggers and contacts: entry, stay and exit
 * for a trigger, and a single start for a solid contact. A typical test builds a fixture, adds a
 * ReportRecorder to an object, moves bodies by velocity, gravity or transform, and then compares
 * the strings gathered in Calls. The recorder must be attached before the steps whose reports are
 * counted. Run takes seconds and Step a number of steps of 0.02 s, so Run(1.4f) is 70 steps.
 */
using System.Numerics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class ReportTests
{
    [Fact]
    public void TriggerReportsEntryOnceStayEveryStepAndExitOnceToBothObjects()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(-3, 10, 0), gravity: false);
        var ballLog = ball.SceneObject.AddComponent<ReportRecorder>();
        // In 1.4 s the ball goes from x = -3 to x = 4. It is inside between 0.35 s and 0.85 s, so
        // the run ends well after the exit.
        ball.Velocity = new Vector3(5, 0, 0);

        f.Run(1.4f);

        Assert.Equal(1, zoneLog.Count("enter ball"));
        Assert.Equal(1, zoneLog.Count("exit ball"));
        // Inside while the centre is within 1.25 of the zone's: 2.5 units at 5 units/s, 25 steps, give or take one.
        Assert.InRange(zoneLog.Count("stay ball"), 22, 26);
        Assert.Equal(zoneLog.Calls.Count, ballLog.Calls.Count);
        Assert.Equal(1, ballLog.Count("enter zone"));
        Assert.Equal("enter ball", zoneLog.Calls[0]);
        Assert.Equal("exit ball", zoneLog.Calls[^1]);
        Assert.DoesNotContain(zoneLog.Calls, c => c.StartsWith("contact", StringComparison.Ordinal));
        // A trigger pushes nothing.
        Assert.Equal(5f, ball.Velocity.X, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    public void AKinematicBodyTheGameMovesThroughATriggerEntersAndLeavesItAmongAnyNumberOfOtherTriggers(int others)
    {
        // Few trigger volumes are tested one by one, many through the library's tree: both must find it.
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        // The others stand at x = 20 and beyond with radius 1, so the mover, which stays between
        // -3 and 3, touches none of them.
        for (var i = 0; i < others; i++) f.StaticSphere("other" + i, new Vector3(20 + 3 * i, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var mover = f.Sphere("mover", new Vector3(-3, 10, 0), gravity: false);
        mover.IsKinematic = true;

        // The overlap is 2.5 units long, about 12 moves of 0.2. The walk ends outside the zone, so
        // that the exit can come.
        for (var x = -3f; x <= 3f; x += 0.2f)
        {
            mover.Transform.Position = new Vector3(x, 10, 0);
            f.Step();
        }

        Assert.Equal(1, log.Count("enter mover"));
        Assert.Equal(1, log.Count("exit mover"));
        Assert.InRange(log.Count("stay mover"), 8, 14);
    }

    /// <summary>
    /// The zone is on the Player layer here, and the ball sits at its centre through all ten steps,
    /// so it is the layer matrix that has to keep the log empty.
    /// </summary>
    [Fact]
    public void TriggerReportsNothingForALayerPairTheMatrixExcludes()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Player, trigger: true);
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        f.Sphere("ball", new Vector3(0, 10, 0), gravity: false);

        f.Step(10);

        Assert.Empty(log.Calls);
    }

    /// <summary>
    /// Leaving the simulation is not the same as moving out: a listener cannot count on an exit to
    /// learn that a body is gone.
    /// </summary>
    [Theory]
    [InlineData("object off")]
    [InlineData("collider off")]
    [InlineData("destroyed")]
    public void BallLeavingThePlayInsideATriggerReportsNoExit(string how)
    {
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 10, 0), gravity: false);
        f.Step(3);
        Assert.Equal(1, log.Count("enter ball"));

        switch (how)
        {
            case "object off": ball.SceneObject.SetActive(false); break;
            case "collider off": ball.GetComponent<Swarmrun.Platform.Physics.SphereCollider>()!.Enabled = false; break;
            default: ball.SceneObject.Destroy(); break;
        }
        // A destroyed object goes at the end of the frame, after that frame's physics step.
        f.Step();
        // Counted after the step above, in which a destroyed ball may still take part; from here
        // on the number must not grow.
        var stays = log.Count("stay ball");
        f.Step(3);

        Assert.Equal(0, log.Count("exit ball"));
        Assert.Equal(stays, log.Count("stay ball"));
        // The zone counts as one body. A ball without its collider keeps its rigid body in the
        // simulation, which makes 2; a ball switched off or destroyed is gone, which leaves 1.
        Assert.Equal(how == "collider off" ? 2 : 1, f.World.SimulatedBodyCount);
    }

    [Fact]
    public void BallSwitchedBackOnInsideATriggerEntersAgain()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 10, 0), gravity: false);
        f.Step(3);

        // No step runs between off and on, yet the switch must make the zone forget the ball. The
        // next step then reports a second entry, with no exit before it.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        f.Step(2);

        Assert.Equal(2, log.Count("enter ball"));
        Assert.Equal(0, log.Count("exit ball"));
    }

    [Fact]
    public void TriggerVolumeSwitchedOffReportsNothingMore()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        f.Sphere("ball", new Vector3(0, 10, 0), gravity: false);
        f.Step(2);

        zone.Enabled = false;
        var calls = log.Calls.Count;
        f.Step(3);

        Assert.Equal(calls, log.Calls.Count);
    }

    [Fact]
    public void RestingBallKeepsReportingStayWhileItSleepsInsideATrigger()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), PhysicsFixture.Trigger);
        // Set before the first step, so the ball never meets the box as a solid. It rests with its
        // centre near 0.25, inside the box's 0 to 1.
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 0.5f, 0));
        f.Run(4);
        Assert.True(ball.IsSleeping);

        // Stay goes by being inside, not by moving: five steps of a sleeping ball give exactly
        // five more.
        var before = log.Count("stay ball");
        f.Step(5);

        Assert.Equal(before + 5, log.Count("stay ball"));
        Assert.Equal(0, log.Count("exit ball"));
    }

    [Fact]
    public void LayerChangeTakesEffectAtOnceEvenForABallRestingOnTheFloor()
    {
        var layers = PhysicsFixture.Layers();
        layers.SetCollide(PhysicsFixture.Player, PhysicsFixture.Default, false);
        var f = new PhysicsFixture(layers);
        f.Floor();
        var ball = f.Sphere("ball", new Vector3(0, 0.25f, 0));
        f.Run(2);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        ball.SceneObject.Layer = PhysicsFixture.Player;
        // Neither position nor velocity is written, so the layer change itself has to end the
        // contact and set the ball falling. Ten steps are 0.2 s, in which free fall at 9.81 covers
        // about 0.2 units, enough to get from 0.25 to below 0.1.
        f.Step(10);

        Assert.True(ball.Transform.Position.Y < 0.1f, $"still resting at {ball.Transform.Position}");
    }

    [Fact]
    public void ContactStartCarriesTheOtherBodyAndAContactPoint()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorLog = floor.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(1, 1, 2));
        var ballLog = ball.SceneObject.AddComponent<ReportRecorder>();

        f.Run(2);

        // The ball lies on the floor for most of the two seconds, yet each side gets one call: a
        // contact reports its start, not its continuation.
        Assert.Equal(["contact floor"], ballLog.Calls);
        Assert.Equal(["contact ball"], floorLog.Calls);
        var toFloor = floorLog.Contacts[0];
        Assert.Same(ball, toFloor.OtherRigidbody);
        Assert.InRange(toFloor.Point.X, 0.9f, 1.1f);
        Assert.InRange(toFloor.Point.Y, -0.05f, 0.05f);
        Assert.InRange(toFloor.Point.Z, 1.9f, 2.1f);
        var toBall = ballLog.Contacts[0];
        // The floor has no rigid body, hence the null. The normal points towards the object that
        // receives the report: up for the ball, down for the floor.
        Assert.Null(toBall.OtherRigidbody);
        Assert.True(toBall.Normal.Y > 0.9f, $"normal {toBall.Normal}");
        Assert.True(toFloor.Normal.Y < -0.9f, $"normal {toFloor.Normal}");
    }

    [Fact]
    public void AContactListenerAddedToABodyThatAlreadyTouchedThingsHearsItsNextContacts()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        f.Sphere("first", new Vector3(0, 1, 0));
        f.Run(1);

        var floorLog = floor.SceneObject.AddComponent<ReportRecorder>();
        f.Sphere("second", new Vector3(3, 1, 0));
        f.Run(1);

        // The first ball still lies there, but its contact began before the recorder came and is
        // not reported afterwards.
        Assert.Equal(["contact second"], floorLog.Calls);
    }

    /// <summary>
    /// Without gravity nothing presses the ball on after the impact, so the solver's impulse is gone by
    /// the end of the step; a throw stopped within the first substep, or one that bounces straight off,
    /// is still a contact.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(3.9f, 0f)]
    [InlineData(6f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(24f, 0f)]
    [InlineData(10f, 1f)]
    public void A_ball_stopped_or_bounced_by_a_wall_reports_one_contact_start_at_any_speed(float speed, float bounciness)
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 1, 2), new Vector3(3, 2, 0.5f));
        wall.Bounciness = bounciness;
        var wallLog = wall.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 1, -2), gravity: false);
        // The wall's near face is at z = 1.75, so the ball's centre meets it at 1.5, after 3.5
        // units. At speed 2 that takes 1.75 s of the 2 s run; at 24 one step covers 0.48 units,
        // nearly twice the radius.
        ball.Velocity = new Vector3(0, 0, speed);

        f.Run(2f);

        Assert.Equal(["contact ball"], wallLog.Calls);
        Assert.InRange(wallLog.Contacts[0].Point.Z, 1.6f, 1.9f);
        Assert.True(wallLog.Contacts[0].Normal.Z > 0.9f, $"normal {wallLog.Contacts[0].Normal}");
        Assert.True(ball.Transform.Position.Z < 1.6f, $"the ball went through to {ball.Transform.Position}");
    }
}
