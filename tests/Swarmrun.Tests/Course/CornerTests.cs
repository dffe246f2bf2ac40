/*
 * Checks two course behaviours: CornerTrigger, which turns the player root towards a target
 * rotation, and SelfDestroy, which detaches an effect and removes it after a delay. The corner
 * tests put a kinematic body on the player layer into a trigger volume and count frames of one
 * physics step, 0.02 s each. The self-destroy tests advance time across each deadline and look at
 * the object just before and just after it.
 */
using System.Numerics;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

public sealed class CornerTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    private CornerTrigger Corner(Dir dir, Vector3 position) =>
        Configure(_w.Volume<CornerTrigger>(position, new Vector3(8, 3, 1), mask: "Player"), dir);

    private static CornerTrigger Configure(CornerTrigger c, Dir dir)
    {
        c.Dir = dir;
        // Up and Down both give a yaw of 0, Right gives 90; the turn ends on this rotation.
        c.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CornerTrigger.Yaw(dir) * MathX.Deg2Rad);
        return c;
    }

    /// <summary>A kinematic body on the player layer, so that it sets the corner off.</summary>
    private SceneObject Body(string name, Vector3 position)
    {
        var o = _w.World.Create(name);
        o.Layer = CourseWorld.Layer("Player");
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        return o;
    }

    private static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    [Fact]
    public void A_right_corner_turns_the_root_five_degrees_a_sixtieth_of_a_second_and_ends_exactly_on_90_after_0_3_s_with_the_controller_along()
    {
        // The root that is turned and the body that sets off the corner are separate, unparented
        // objects here. The runner can match the root's rotation only because the corner turns the
        // PlayerController along with it.
        var root = _w.World.Create("Root").AddComponent<PlayerExtra>().Transform;
        var runner = Body("Runner", new Vector3(0, 0.9f, 5));
        runner.AddComponent<PlayerController>();
        var corner = Corner(Dir.Right, new Vector3(0, 1, 5));

        // Frames of 0.02 s (the fixture's physics step) turn 6 degrees each: 15 of them make the right angle.
        for (var frame = 1; frame <= 15; frame++)
        {
            _w.Steps();
            Assert.Equal(runner.Transform.Rotation, root.Rotation);
            if (frame < 15)
            {
                Assert.Equal(6f * frame, Yaw(root), 2);
                Assert.NotNull(corner.Player);
            }
        }
        // An angle of exactly 0 shows that the last frame lands on the target rotation itself, not
        // on a sum of fifteen rounded steps.
        Assert.Equal(0f, MathX.Angle(corner.TargetRotation, root.Rotation));
        Assert.Equal(90f, Yaw(root), 4);
        Assert.Null(corner.Player);
        Assert.Equal(1, corner.Turns);
        Assert.Equal(1, corner.Entered);
    }

    /// <summary>
    /// Degrees are 300 * dt, so 1/144 s gives 2.08. A zero or NaN frame time turns nothing, which
    /// keeps NaN out of the rotation.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 5f)]
    [InlineData(1f / 30f, 10f)]
    [InlineData(1f / 144f, 5f * 60f / 144f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_frame_turns_five_degrees_per_sixtieth_of_a_second_it_took(float dt, float degrees) =>
        Assert.Equal(degrees, CornerTrigger.StepDegrees(dt), 4);

    [Theory]
    [InlineData(Dir.Up)]
    [InlineData(Dir.Down)]
    public void Up_and_down_both_head_along_world_z_and_a_root_already_there_snaps_in_the_first_frame(Dir dir)
    {
        var root = _w.World.Create("Root").AddComponent<PlayerExtra>().Transform;
        Body("Runner", new Vector3(0, 0.9f, 5));
        var corner = Corner(dir, new Vector3(0, 1, 5));
        Assert.Equal(Quaternion.Identity, corner.TargetRotation);
        _w.Steps();
        Assert.Null(corner.Player);
        Assert.Equal(1, corner.Turns);
        Assert.Equal(Quaternion.Identity, root.Rotation);
    }

    [Fact]
    public void After_a_corner_the_runner_runs_along_the_new_axis()
    {
        // One object is both root and runner here, so the corner turns the very transform that the
        // controller moves forward.
        var runner = _w.World.Create("Runner");
        runner.Layer = CourseWorld.Layer("Player");
        runner.AddComponent<PlayerExtra>();
        runner.AddComponent<CharacterInputs>();
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        runner.AddComponent<CapsuleCollider>();
        var controller = runner.AddComponent<PlayerController>();
        controller.PositionTarget = runner.Transform;
        controller.MoveSpeed = 6;
        controller.MoveForwardAuto = true;
        var corner = Corner(Dir.Right, new Vector3(0, 1, 3));

        // 1.2 s at 6 units per second covers the way to the corner (under 0.5 s) and the 0.3 s
        // turn. The next 50 steps are one second on the new heading: 6 units along x and none
        // along z.
        _w.Steps(60);
        Assert.Equal(1, corner.Turns);
        var after = runner.Transform.Position;
        _w.Steps(50);
        var moved = runner.Transform.Position - after;
        Assert.Equal(6f, moved.X, 1);
        Assert.Equal(0f, moved.Z, 3);
    }

    [Fact]
    public void Self_destroy_without_a_time_does_nothing_by_itself()
    {
        var o = _w.World.Create("Effect");
        var s = o.AddComponent<SelfDestroy>();
        _w.World.Advance(5);
        Assert.False(o.IsDestroyed);
        Assert.False(s.IsPending);
    }

    /// <summary>
    /// The delay is rounded to whole seconds first and then divided by three, with the fraction of
    /// a millisecond dropped: 2.5 rounds to 2 and gives 666, 3.5 rounds to 4 and gives 1333, 0.4
    /// rounds to 0 and stops the emitter at once.
    /// </summary>
    [Theory]
    [InlineData(3f, 1000)]
    [InlineData(2.5f, 666)]
    [InlineData(2f, 666)]
    [InlineData(3.5f, 1333)]
    [InlineData(0.4f, 0)]
    public void The_emitter_stops_a_third_of_the_delay_in_whole_seconds_rounded_half_to_even(float time, int milliseconds) =>
        Assert.Equal(milliseconds, SelfDestroy.EmitterStopMilliseconds(time));

    [Fact]
    public void Destroy_self_detaches_stops_the_emitter_after_a_third_and_removes_the_object_at_the_end()
    {
        var parent = _w.World.Create("Parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var o = _w.World.Create("Effect", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        var emitter = o.AddComponent<ParticleEmitter>();
        var s = o.AddComponent<SelfDestroy>();
        s.AutoDestroyTime = 3;
        _w.World.Step();
        // Detaching keeps the world position: local (1, 0, 0) under a parent at z = 10 becomes (1,
        // 0, 10).
        Assert.Null(o.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 10), o.Transform.Position);
        Assert.True(emitter.IsEmitting);

        // With the first frame the clock reads about 0.97 s, then 1.07, 2.87 and 3.07, so the
        // checks sit on both sides of the emitter stop at 1 s and of the removal at 3 s.
        _w.World.Advance(0.95);
        Assert.True(emitter.IsEmitting);
        _w.World.Advance(0.1);
        Assert.False(emitter.IsEmitting);
        _w.World.Advance(1.8);
        Assert.False(o.IsDestroyed);
        _w.World.Advance(0.2);
        Assert.True(o.IsDestroyed);
    }
}
