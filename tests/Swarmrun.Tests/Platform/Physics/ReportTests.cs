using System.Numerics;
using Xunit;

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

    [Fact]
    public void BallSwitchedOffInsideATriggerReportsNoExitAndEntersAgainWhenBack()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticSphere("zone", new Vector3(0, 10, 0), 1f, PhysicsFixture.Trigger, trigger: true);
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 10, 0), gravity: false);
        f.Step(3);

        ball.SceneObject.SetActive(false);
        f.Step(3);
        Assert.Equal(0, log.Count("exit ball"));

        ball.SceneObject.SetActive(true);
        f.Step(2);
        Assert.Equal(2, log.Count("enter ball"));
        Assert.Equal(0, log.Count("exit ball"));
    }

    [Fact]
    public void RestingBallKeepsReportingStayWhileItSleepsInsideATrigger()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), PhysicsFixture.Trigger);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 0.5f, 0));
        f.Run(4);
        Assert.True(ball.IsSleeping);

        var before = log.Count("stay ball");
        f.Step(5);

        Assert.Equal(before + 5, log.Count("stay ball"));
        Assert.Equal(0, log.Count("exit ball"));
    }

    [Fact]
    public void LayerChangeTakesEffectAtOnce()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Sphere("ball", new Vector3(0, 0.25f, 0));
        f.Run(2);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        var layers = PhysicsFixture.Layers();
        layers.SetCollide(PhysicsFixture.Player, PhysicsFixture.Default, false);
        // The fixture's table lets Player meet Default, so use a fresh world whose floor ignores Player.
        var g = new PhysicsFixture(layers);
        g.Floor();
        var b2 = g.Sphere("ball", new Vector3(0, 0.25f, 0));
        g.Run(2);
        b2.SceneObject.Layer = PhysicsFixture.Player;
        g.Step(10);

        Assert.True(b2.Transform.Position.Y < 0.1f, $"still resting at {b2.Transform.Position}");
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

        Assert.Equal(["contact floor"], ballLog.Calls);
        Assert.Equal(["contact ball"], floorLog.Calls);
        var toFloor = floorLog.Contacts[0];
        Assert.Same(ball, toFloor.OtherRigidbody);
        Assert.InRange(toFloor.Point.X, 0.9f, 1.1f);
        Assert.InRange(toFloor.Point.Y, -0.05f, 0.05f);
        Assert.InRange(toFloor.Point.Z, 1.9f, 2.1f);
        var toBall = ballLog.Contacts[0];
        Assert.Null(toBall.OtherRigidbody);
        Assert.True(toBall.Normal.Y > 0.9f, $"normal {toBall.Normal}");
        Assert.True(toFloor.Normal.Y < -0.9f, $"normal {toFloor.Normal}");
    }
}
