using System.Numerics;

namespace Swarmrun.Tests.Platform.Physics;

/// <summary>Continuous collision is switched on only for a body that could cross something solid between two contact searches.</summary>
public sealed class ContinuousCollisionTests
{
    private static int CcdBodiesOverSteps(PhysicsFixture f, int steps)
    {
        var n = 0;
        for (var i = 0; i < steps; i++)
        {
            f.Step();
            n += f.Engine.Stats.CcdBodies;
        }
        return n;
    }

    [Theory]
    // wall thickness, ball speed, whether the ball needs continuous collision on its way to the wall
    [InlineData(0.1f, 40f, true)]
    [InlineData(0.1f, 12f, true)]
    [InlineData(0.1f, 6f, false)]
    [InlineData(2f, 40f, true)]
    [InlineData(2f, 20f, false)]
    public void ABallHeadingForAWallTakesItOnlyWhenOneStepCouldCrossTheWall(float thickness, float speed, bool expected)
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 5, 5 + thickness / 2), new Vector3(10, 10, thickness));
        var ball = f.Sphere("ball", new Vector3(0, 5, 5 - 0.25f - speed * 0.02f * 1.5f), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, speed);

        Assert.Equal(expected, CcdBodiesOverSteps(f, 3) > 0);
        Assert.True(ball.Transform.Position.Z < 5, $"passed the wall: {ball.Transform.Position}");
    }

    [Fact]
    public void FastBallsInOpenSpaceAndInACrowdTakeNone()
    {
        var f = new PhysicsFixture();
        var lone = f.Sphere("lone", new Vector3(-10, 5, 0), gravity: false);
        lone.Velocity = new Vector3(0, 0, 30);
        // Two rows of balls running into each other at 6 units/s each: a ball cannot cross a ball at that speed.
        for (var i = 0; i < 6; i++)
        {
            f.Sphere($"a{i}", new Vector3(i * 0.6f, 5, -0.4f), gravity: false).Velocity = new Vector3(0, 0, 6);
            f.Sphere($"b{i}", new Vector3(i * 0.6f, 5, 0.4f), gravity: false).Velocity = new Vector3(0, 0, -6);
        }
        Assert.Equal(0, CcdBodiesOverSteps(f, 10));
    }

    [Theory]
    // what the fast ball is thrown at, whether it needs continuous collision on its way there
    [InlineData("moving ball", false)]
    [InlineData("held ball", false)]
    [InlineData("loose thin brick", true)]
    public void ABallThrownAtABallTakesNoneButAtAThinLooseBrickItDoes(string target, bool expected)
    {
        // Crossing a ball loses no ball; a burst thrown into the swarm took it for dozens of balls at once.
        var f = new PhysicsFixture();
        var at = new Vector3(0, 5, 5);
        switch (target)
        {
            case "moving ball": f.Sphere("other", at, gravity: false).Velocity = new Vector3(0, 0, -3); break;
            case "held ball": f.Sphere("other", at, gravity: false).IsKinematic = true; break;
            case "loose thin brick":
                var brick = f.Box("other", at, new Vector3(2, 2, 0.1f));
                brick.SceneObject.AddComponent<Swarmrun.Platform.Physics.Rigidbody>().UseGravity = false;
                break;
        }
        var ball = f.Sphere("ball", new Vector3(0, 5, 5 - 0.5f - 40f * 0.02f * 1.5f), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, 40);

        Assert.Equal(expected, CcdBodiesOverSteps(f, 3) > 0);
    }

    [Theory]
    // whether the thin brick is held (kinematic), whether it is an obstacle for others' continuous collision
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_moving_body_counts_for_a_fast_body_only_while_it_is_a_swept_obstacle(bool held, bool sweptObstacle)
    {
        var f = new PhysicsFixture();
        var brick = f.Box("brick", new Vector3(0, 5, 5), new Vector3(2, 2, 0.1f));
        var body = brick.SceneObject.AddComponent<Swarmrun.Platform.Physics.Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = held;
        body.SweptObstacle = sweptObstacle;
        var ball = f.Sphere("ball", new Vector3(0, 5, 5 - 0.5f - 40f * 0.02f * 1.5f), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, 40);

        Assert.Equal(sweptObstacle, CcdBodiesOverSteps(f, 3) > 0);
    }

    [Fact]
    public void ATriggerVolumeNeedsNoContinuousCollision()
    {
        var f = new PhysicsFixture();
        f.Box("zone", new Vector3(0, 5, 5), new Vector3(10, 10, 0.1f), PhysicsFixture.Trigger).IsTrigger = true;
        var ball = f.Sphere("ball", new Vector3(0, 5, 4f), 0.25f, gravity: false);
        ball.Velocity = new Vector3(0, 0, 40);
        Assert.Equal(0, CcdBodiesOverSteps(f, 3));
    }
}
