/*
 * Checks that a ball too fast for the thickness of an obstacle still passes what it should not
 * hit. At 40 units/s it covers 0.8 units per 0.02 s step, eight times the obstacle's thickness.
 */
using System.Numerics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class FastBallTests
{
    [Fact]
    public void FastBallIsNotStoppedByAThinTrigger()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 5, 5), new Vector3(10, 10, 0.1f), PhysicsFixture.Trigger);
        zone.IsTrigger = true;
        var ball = f.Sphere("ball", new Vector3(0, 5, 3.7f), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, 40);
        // Ten steps of 0.8 take the ball from z = 3.7 to about 11.7 if nothing holds it.
        f.Step(10);

        Assert.True(ball.Transform.Position.Z > 10, $"stopped at {ball.Transform.Position}");
        Assert.Equal(40f, ball.Velocity.Z, 2);
    }

    [Fact]
    public void FastBallPassesAWallOfALayerItDoesNotCollideWith()
    {
        var f = new PhysicsFixture();
        // The fixture's layer table keeps Player and Ball apart, and Sphere puts the ball on the
        // Ball layer by default.
        f.Box("glass", new Vector3(0, 5, 5), new Vector3(10, 10, 0.1f), PhysicsFixture.Player);
        var ball = f.Sphere("ball", new Vector3(0, 5, 3.7f), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, 40);
        f.Step(10);

        Assert.True(ball.Transform.Position.Z > 10, $"stopped at {ball.Transform.Position}");
    }
}
