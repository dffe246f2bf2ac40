/*
 * Checks the separate copy of the physics world that PhysicsAnchor builds from a snapshot: which
 * bodies it takes over, and that it can be stepped on its own. Each test captures a live fixture
 * world, builds the anchor and then steps only the copy.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class PhysicsAnchorTests
{
    [Fact]
    public void TheCopyHoldsTheSolidBodiesWithTheirMotionAndNoTriggersOrParkedBodies()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), PhysicsFixture.Trigger).IsTrigger = true;
        for (var i = 0; i < 5; i++) f.Sphere($"b{i}", new Vector3(i, 3, 0));
        var parked = f.Sphere("parked", new Vector3(9, 3, 0));
        f.Step(2);
        parked.SceneObject.SetActive(false);

        var snapshot = f.World.CaptureForAnchor();
        using var anchor = PhysicsAnchor.Build(snapshot, continuousCollision: false);

        Assert.Equal(5, snapshot.DynamicCount);
        // Five balls and the floor make 6; the trigger zone and the switched-off ball are left
        // out.
        Assert.Equal(6, anchor.BodyCount);
        Assert.Equal(5, anchor.MovingCount(0.1f));
        for (var i = 0; i < 100; i++) Assert.True(anchor.Step(0.02f) >= 0);
        // The balls landed on the copied floor and came to rest there, as they would in the game.
        Assert.Equal(0, anchor.MovingCount(0.1f));
    }

    [Fact]
    public void AKinematicBodyKeepsItsVelocityInTheCopy()
    {
        var f = new PhysicsFixture();
        var o = f.Engine.CreateObject("paddle");
        o.Transform.Position = new Vector3(0, 1, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var ball = f.Sphere("ball", new Vector3(0, 1, 1.2f), gravity: false);
        f.Step();
        // Set after the last step, so the snapshot has to pick the velocity up directly from the
        // body.
        rb.Velocity = new Vector3(0, 0, 2);

        using var anchor = PhysicsAnchor.Build(f.World.CaptureForAnchor(), continuousCollision: false);
        // The paddle already has a velocity of 2, yet the count is 0: a kinematic body is not
        // counted as moving.
        Assert.Equal(0, anchor.MovingCount(0.1f));
        // The gap between paddle and ball is 0.95 - 0.5 = 0.45. In 25 steps, 0.5 s, the paddle
        // travels 1 unit and so reaches the ball.
        for (var i = 0; i < 25; i++) anchor.Step(0.02f);
        // The paddle moved on by itself and pushed the ball.
        Assert.Equal(1, anchor.MovingCount(0.1f));
        // The ball in the game's own world has not moved, as only the copy was stepped.
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }
}
