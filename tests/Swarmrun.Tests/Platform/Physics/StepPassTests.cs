using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

/// <summary>The physics layer's work around each step follows what moves, not how many bodies there are.</summary>
public sealed class StepPassTests
{
    [Fact]
    public void ThePassBeforeTheStepVisitsOnlyWhatTheGameMoved()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 100; i++) balls.Add(f.Sphere($"b{i}", new Vector3(i % 10 - 5, 0.25f, i / 10 - 5)));
        f.Run(3);
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        Assert.Equal(0, f.World.LastMovedCount);

        // A teleport of a sleeping ball still reaches its body.
        balls[7].Transform.Position = new Vector3(0, 3, 8);
        f.Step();
        Assert.Equal(1, f.World.LastMovedCount);
        f.Run(1);
        Assert.Equal(0.25f, balls[7].Transform.Position.Y, 1);
        Assert.Equal(8f, balls[7].Transform.Position.Z, 1);
        Assert.Equal(0, f.World.LastMovedCount);
    }

    [Fact]
    public void AKinematicBodyTheGameStopsMovingStopsPushing()
    {
        var f = new PhysicsFixture();
        var o = f.Engine.CreateObject("pusher");
        o.Transform.Position = new Vector3(0, 1, 0);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        f.Step();
        for (var i = 0; i < 5; i++)
        {
            o.Transform.Position += new Vector3(0, 0, 0.1f);
            f.Step();
        }
        // Driven there step by step, and no further: the drive is for its step only.
        Assert.Equal(0.5f, o.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, o.GetComponent<Rigidbody>()!.Velocity);
        f.Step();
        Assert.Equal(Vector3.Zero, o.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(0.5f, o.Transform.Position.Z, 3);
    }
}
