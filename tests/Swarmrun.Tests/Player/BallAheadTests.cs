using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Player;

/// <summary>A ball lying ahead never holds the runner, on whatever layer it lies.</summary>
public sealed class BallAheadTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // A ball fired at a wall lies on the layer of fired balls, which the runner's body meets.
    [InlineData("Forceable", true)]
    // A box on the same layer is a wall and stops the runner.
    [InlineData("Obstacle", false)]
    public void The_course_guard_lets_the_runner_through_a_ball_but_not_a_solid(string layer, bool ball)
    {
        var floor = _w.World.Create("Floor");
        floor.Layer = CourseWorld.Layer("Ground");
        floor.Transform.Position = new Vector3(0, -0.25f, 8);
        floor.AddComponent<BoxCollider>().Size = new Vector3(7, 0.5f, 20);
        var inTheWay = ball ? _w.Ball(new Vector3(0, 0.6f, 2)).SceneObject : _w.World.Create("Block");
        if (!ball)
        {
            inTheWay.Transform.Position = new Vector3(0, 0.6f, 2);
            inTheWay.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        inTheWay.Layer = CourseWorld.Layer(layer);
        _w.Steps(2);

        var guard = new CourseGuard();
        var mask = CourseGuard.SolidMask(_w.World.Engine.Layers, CourseWorld.Layer("Player"));
        var moved = guard.Clip(_w.World.Engine.Physics, Vector3.Zero, new Vector3(0, 0, 4), mask);
        if (ball) Assert.Equal(4f, moved.Z, 3);
        else Assert.True(moved.Z < 1.5f, $"moved {moved.Z} through the block");
    }
}
