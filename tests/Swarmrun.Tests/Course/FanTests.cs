/*
 * Checks FanTrigger, which stops a ball on entry, then pushes it in each frame it stays inside and
 * marks it as thrown. Fan places a 3 by 2 by 3 volume around (0, 1, 0), and the tests put balls
 * into it or move them out by setting their position. The fan's Forceables list shows which balls
 * it is currently acting on. The rest covers layer changes, the direction arrow and pooled balls.
 */
using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

public sealed class FanTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    private FanTrigger Fan(Dir dir, float yaw = 0, float force = 2f)
    {
        var fan = _w.Volume<FanTrigger>(new Vector3(0, 1, 0), new Vector3(3, 2, 3), layer: "Fan");
        fan.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        fan.Dir = dir;
        fan.Force = force;
        return fan;
    }

    [Theory]
    [InlineData(Dir.Right, 0f)]
    [InlineData(Dir.Left, 0f)]
    [InlineData(Dir.Up, 0f)]
    [InlineData(Dir.Down, 0f)]
    [InlineData(Dir.Right, 90f)]
    [InlineData(Dir.Left, 90f)]
    [InlineData(Dir.Up, 90f)]
    [InlineData(Dir.Down, 90f)]
    public void An_entering_ball_is_stopped_and_in_the_same_frame_blown_by_one_impulse_of_the_fans_direction(Dir dir, float yaw)
    {
        var fan = Fan(dir, yaw);
        var ball = _w.Ball(new Vector3(0, 1, 0), new Vector3(3, 0, 7));
        _w.Steps();

        var t = fan.Transform;
        // Right, Left and Up follow the fan's own axes, while Down is world down whatever the yaw.
        // With force 2, Up gives 1.6 upwards and 4.8 along the fan's forward axis. The entry
        // velocity (3, 0, 7) is missing from the expected value because the ball is stopped before
        // it is blown.
        var expected = dir switch
        {
            Dir.Right => t.Right,
            Dir.Left => -t.Right,
            Dir.Up => t.Up / 1.5f + t.Forward * 2f,
            _ => new Vector3(0, -1, 0),
        };
        // The impulse is per frame of 1/60 s: this frame of one physics step (0.02 s) gets 1.2 of it.
        var blown = expected * 2f * (CourseWorld.Step * 60f);
        Assert.True(Vector3.Distance(blown, ball.GetRigidbody().Velocity) < 1e-3f, $"{ball.GetRigidbody().Velocity} instead of {blown}");
        Assert.True(ball.IsThrown);
        Assert.Equal(CourseWorld.Layer("Ball"), ball.SceneObject.Layer);
    }

    /// <summary>A sixth of a second inside blows a ball as hard at any frame rate: each frame gets its share of the impulse per 1/60 s.</summary>
    [Theory]
    [InlineData(30, 5)]
    [InlineData(60, 10)]
    [InlineData(144, 24)]
    public void Time_inside_blows_as_hard_at_any_frame_rate(int fps, int frames)
    {
        // A weak force, so that the ball drifts slowly and stays inside the volume for the whole
        // measurement.
        Fan(Dir.Left, force: 0.05f);
        var ball = _w.Ball(new Vector3(0, 1, 0));
        _w.Steps();
        _w.World.Step(frames, 1f / fps);
        // The entry frame of 0.02 s counts as 1.2 sixtieths and the following sixth of a second as
        // 10, whatever the frame rate: 0.05 * 11.2 = 0.56 towards -x.
        Assert.Equal(-0.05f * 1.2f - 0.05f * 10f, ball.GetRigidbody().Velocity.X, 3);
    }

    [Fact]
    public void A_ball_leaving_and_coming_back_is_listed_once_stopped_again_and_its_thrown_second_restarts()
    {
        var fan = Fan(Dir.Up, force: 0.05f);
        var ball = _w.Ball(new Vector3(0, 1, 0));
        _w.Steps();
        ball.Transform.Position = new Vector3(10, 1, 0);
        _w.Steps(2);
        Assert.Empty(fan.Forceables);
        // Lets most of the first thrown second run out. The check after re-entry comes about 1.4 s
        // after the first entry, so the ball can still be thrown only if the second entry
        // restarted the time.
        _w.World.Advance(0.8);
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 20);
        _w.Steps();
        Assert.Single(fan.Forceables);
        Assert.True(ball.GetRigidbody().Velocity.Z < 1f, "stopped again on entry");
        _w.World.Advance(0.5);
        Assert.True(ball.IsThrown, "the second of the new entry still runs");
    }

    [Fact]
    public void A_fan_that_changes_layers_moves_entering_balls_one_that_does_not_keeps_them()
    {
        var keeps = Fan(Dir.Right);
        var ball = _w.Ball(new Vector3(0, 1, 0));
        _w.Steps();
        Assert.Equal(CourseWorld.Layer("Ball"), ball.SceneObject.Layer);

        var moves = _w.Volume<FanTrigger>(new Vector3(20, 1, 0), new Vector3(3, 2, 3), layer: "Fan");
        moves.ChangeLayer = true;
        // The mask names the layer that entering balls are moved to when ChangeLayer is set.
        moves.IgnoreMask = CourseWorld.Mask("Forceable");
        var other = _w.Ball(new Vector3(20, 1, 0));
        _w.Steps();
        Assert.Equal(CourseWorld.Layer("Forceable"), other.SceneObject.Layer);
        // The first fan still lists its own ball alone; the other ball entered a volume 20 units
        // away.
        Assert.Single(keeps.Forceables);
    }

    [Theory]
    [InlineData(Dir.Right, 0f)]
    [InlineData(Dir.Left, 180f)]
    [InlineData(Dir.Up, 90f)]
    [InlineData(Dir.Down, -90f)]
    public void The_arrow_turns_about_the_z_axis_of_the_fans_heading_to_its_direction(Dir dir, float degrees)
    {
        foreach (var yaw in new[] { 0f, 90f })
        {
            var arrow = _w.World.Create("Arrow");
            var o = _w.World.Create("Fan");
            o.Layer = CourseWorld.Layer("Fan");
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
            o.Transform.Rotation = heading;
            // Direction and arrow are set before the component is added, because the arrow is
            // turned on adding: no frame runs before the check.
            o.AddComponent(new FanTrigger { Dir = dir, Arrow = arrow.Transform });
            // Unturned, about the world z axis; after a corner, about the fan's own, facing the runner.
            var expected = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
            Assert.True(MathX.Angle(expected, arrow.Transform.Rotation) < 0.01f, $"yaw {yaw}");
        }
    }

    [Fact]
    public void A_ball_switched_off_inside_is_not_blown_once_it_is_handed_out_again()
    {
        var pool = _w.Pool();
        var fan = Fan(Dir.Right);
        var ball = pool.GetBall(0)!;
        ball.SceneObject.SetActive(true);
        ball.Transform.Position = new Vector3(0, 1, 0);
        _w.Steps();
        // The ball goes back to the pool without ever moving out of the volume, so the fan has to
        // drop it because it was switched off.
        pool.PullBall(ball, false);
        _w.Steps();
        Assert.Empty(fan.Forceables);
        // The pool must return this same ball, or the velocity check below would say nothing about
        // a leftover entry in the fan.
        Assert.Same(ball, pool.GetBall(0));
        ball.SceneObject.SetActive(true);
        ball.Transform.Position = new Vector3(30, 1, 0);
        _w.Steps();
        Assert.Equal(Vector3.Zero, ball.GetRigidbody().Velocity);
    }
}
