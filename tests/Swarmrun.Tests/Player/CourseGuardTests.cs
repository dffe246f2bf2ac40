using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Player;

public sealed class CourseGuardTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void Solid(string name, Vector3 centre, Vector3 size)
    {
        var o = _w.World.Create(name);
        o.Layer = CourseWorld.Layer("Ground");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A 7-wide floor from z = -2 to z = 18, its top at y = 0, with side and end walls when asked.</summary>
    private void Course(bool sideWalls, bool endWall)
    {
        Solid("Floor", new Vector3(0, -0.25f, 8), new Vector3(7, 0.5f, 20));
        if (sideWalls)
        {
            Solid("WallL", new Vector3(-3.65f, 0.4f, 8), new Vector3(0.3f, 0.8f, 20));
            Solid("WallR", new Vector3(3.65f, 0.4f, 8), new Vector3(0.3f, 0.8f, 20));
        }
        if (endWall) Solid("End", new Vector3(0, 0.6f, 18.15f), new Vector3(7, 1.2f, 0.3f));
    }

    /// <summary>The runner as the game builds it: kinematic capsule on the player layer, driven forward, steering <paramref name="steer"/>.</summary>
    private Transform Runner(float steer)
    {
        var o = _w.World.Create("Runner");
        o.Layer = CourseWorld.Layer("Player");
        o.AddComponent<PlayerExtra>();
        o.AddComponent<CharacterInputs>().Move = new Vector2(steer, 0);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var c = o.AddComponent<PlayerController>();
        c.PositionTarget = o.Transform;
        c.MoveSpeed = 6;
        c.MoveForwardAuto = true;
        return o.Transform;
    }

    [Theory]
    [InlineData(true, true, 0f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, false, 0f)]
    [InlineData(false, false, 1f)]
    [InlineData(true, true, -1f)]
    public void The_runner_never_leaves_the_course(bool sideWalls, bool endWall, float steer)
    {
        Course(sideWalls, endWall);
        var runner = Runner(steer);
        for (var i = 0; i < 300; i++)
        {
            _w.Steps();
            var p = runner.Position;
            Assert.InRange(p.X, -3.5f, 3.5f);
            Assert.InRange(p.Z, -2f, 18f);
        }
        // It got to the far end, walls or not.
        Assert.True(runner.Position.Z > 16.5f, $"stopped early at {runner.Position}");
        if (endWall) Assert.True(runner.Position.Z < 18f - 0.4f, $"inside the end wall at {runner.Position}");
    }

    [Fact]
    public void Steering_into_a_side_wall_slides_along_it()
    {
        Course(sideWalls: true, endWall: false);
        var runner = Runner(1f);
        _w.Steps(60);
        var p = runner.Position;
        Assert.InRange(p.X, 2.5f, 3.5f - 0.4f);
        // A second at 6 units/s, most of it forward along the wall.
        Assert.True(p.Z > 4f, $"stuck at {p}");
    }

    [Theory]
    // Loose balls, and balls fired at a wall (moved to a layer the runner's body meets) lying on the floor.
    [InlineData("Ball")]
    [InlineData("Forceable")]
    public void Triggers_and_balls_do_not_stop_the_runner(string ballLayer)
    {
        Course(sideWalls: true, endWall: false);
        _w.Volume<PackTrigger>(new Vector3(0, 1, 5), new Vector3(7, 2, 0.3f), mask: "Player");
        for (var i = 0; i < 10; i++) _w.Ball(new Vector3(-2 + i * 0.45f, 0.25f, 8)).SceneObject.Layer = CourseWorld.Layer(ballLayer);
        var runner = Runner(0);
        _w.Steps(150);
        Assert.True(runner.Position.Z > 12f, $"stopped at {runner.Position}");
    }

    [Theory]
    // Square on, or a little to either side: the runner glides round the side it is nearer and runs on.
    [InlineData(0f, 1)]
    [InlineData(-0.3f, -1)]
    [InlineData(0.3f, 1)]
    public void A_bumper_met_head_on_is_steered_round_a_wall_is_not(float offset, int side)
    {
        Course(sideWalls: true, endWall: true);
        var bumper = _w.World.Create("Bumper");
        bumper.Layer = CourseWorld.Layer("Obstacle");
        bumper.Transform.Position = new Vector3(-offset, 0.5f, 5);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1, 1.1f);
        var runner = Runner(0);
        _w.Steps(150);

        var p = runner.Position;
        Assert.True(p.Z > 8f, $"stood at the bumper at {p}");
        Assert.Equal(side, Math.Sign(p.X + offset));
        // The end wall across the course still stops it, square on as it comes.
        _w.Steps(300);
        Assert.InRange(runner.Position.Z, 16.5f, 18f - 0.4f);
    }

    [Theory]
    // Too little room between the bumper and the right wall for the runner, which meets it right of its
    // centre: running straight, and with the stick held hard into the wall the whole way (the slide along
    // the bumper's face goes into the wall, and the runner went back and forth in front of the bumper).
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_bumper_by_a_side_wall_is_steered_round_on_the_side_with_room(float steer)
    {
        Course(sideWalls: true, endWall: false);
        var bumper = _w.World.Create("Bumper");
        bumper.Layer = CourseWorld.Layer("Obstacle");
        bumper.Transform.Position = new Vector3(2.6f, 0.5f, 5);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1, 1.1f);
        var runner = Runner(steer);
        runner.Position = new Vector3(2.8f, 0, 0);
        _w.Steps(150);

        Assert.True(runner.Position.Z > 8f, $"stood at the bumper at {runner.Position}");
    }
}
