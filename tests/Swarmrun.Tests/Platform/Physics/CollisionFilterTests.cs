using System.Numerics;
using Swarmrun.Platform.Physics;
using Xunit;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class CollisionFilterTests
{
    [Fact]
    public void ASwitchedOffColliderOfABodyWithSeveralLetsBallsThroughWhileTheOthersHold()
    {
        var f = new PhysicsFixture();
        var shelf = f.Engine.CreateObject("shelf");
        var left = shelf.AddComponent<BoxCollider>();
        left.Size = new Vector3(2, 0.5f, 2);
        left.Center = new Vector3(-2, 0, 0);
        var right = shelf.AddComponent<BoxCollider>();
        right.Size = new Vector3(2, 0.5f, 2);
        right.Center = new Vector3(2, 0, 0);
        var overLeft = f.Sphere("l", new Vector3(-2, 2, 0));
        var overRight = f.Sphere("r", new Vector3(2, 2, 0));
        f.Step();
        right.Enabled = false;
        f.Run(1.5f);

        Assert.Equal(0.5f, overLeft.Transform.Position.Y, 1);
        Assert.True(overRight.Transform.Position.Y < -2, $"held at {overRight.Transform.Position}");
    }

    [Fact]
    public void BallsOfLayersThatDoNotCollidePassEachOther()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 1, 0), gravity: false);
        var player = f.Sphere("player", new Vector3(0, 1, 2), layer: PhysicsFixture.Player, gravity: false);
        ball.Velocity = new Vector3(0, 0, 3);
        player.Velocity = new Vector3(0, 0, -3);
        f.Run(1);
        Assert.Equal(3f, ball.Velocity.Z, 2);
        Assert.Equal(-3f, player.Velocity.Z, 2);
    }
}
