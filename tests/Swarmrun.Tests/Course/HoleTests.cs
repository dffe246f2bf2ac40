using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

public sealed class HoleTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A 2 x 1 x 2 capture volume at the origin with its target <paramref name="targetDepth"/> below it.</summary>
    private T Sink<T>(float targetDepth = 0.6f) where T : SwallowingTrigger, new()
    {
        var sink = _w.Volume<T>(new Vector3(0, 0.25f, 0), new Vector3(2, 1, 2), layer: "Hole");
        sink.IgnoreMask = CourseWorld.Mask("Swallowed");
        var target = _w.World.Create("Target", sink.Transform);
        target.Transform.LocalPosition = new Vector3(0, -targetDepth, 0);
        sink.Target = target.Transform;
        return sink;
    }

    /// <summary>A ball from the pool, switched on at <paramref name="position"/>.</summary>
    private static Ball FromPool(Pool pool, Vector3 position)
    {
        var b = pool.GetBall(0)!;
        b.Transform.Position = position;
        b.SceneObject.SetActive(true);
        return b;
    }

    [Fact]
    public void A_hole_draws_a_ball_in_shoots_it_down_after_a_fifth_of_a_second_and_the_pool_has_it_back_a_second_later()
    {
        var pool = _w.Pool();
        var hole = Sink<Hole>(targetDepth: 5f);
        var ball = FromPool(pool, new Vector3(0.8f, 0.25f, 0));
        _w.Steps();
        Assert.True(hole.Contains(ball.SceneObject));
        Assert.Equal(CourseWorld.Layer("Swallowed"), ball.SceneObject.Layer);
        Assert.Equal(0, _w.World.Engine.Physics.OverlapSphere(ball.Transform.Position, 1f, new Collider[4], 1 << CourseWorld.Layer("Ball")));

        var before = ball.Transform.Position;
        var frames = 1;
        while (hole.Contains(ball.SceneObject) && frames < 30)
        {
            _w.Steps();
            frames++;
        }
        // Frames of 0.02 s: the capture ends in the first frame that makes 0.2 s (the target is far away).
        Assert.InRange(frames, 10, 11);
        Assert.True(Vector3.Distance(ball.Transform.Position, hole.Target!.Position) < Vector3.Distance(before, hole.Target.Position));
        _w.Steps(2);
        Assert.True(ball.GetRigidbody().Velocity.Y < -50, $"shot down at {ball.GetRigidbody().Velocity}");
        Assert.Same(pool.Transform, ball.Transform.Parent);
        Assert.DoesNotContain(ball, pool.BallPool[0]);

        _w.Steps(50);
        Assert.Contains(ball, pool.BallPool[0]);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(CourseWorld.Layer("Ball"), ball.SceneObject.Layer);
        Assert.Equal(1, hole.Taken);
    }

    [Fact]
    public void A_suction_point_pulls_a_kinematic_ball_in_until_it_is_close_and_returns_it_a_fifth_of_a_second_later()
    {
        var pool = _w.Pool();
        var suction = Sink<Suction>(targetDepth: 0.3f);
        var ball = FromPool(pool, new Vector3(0.8f, 0.25f, 0));
        _w.Steps();
        Assert.True(ball.GetRigidbody().IsKinematic);
        var frames = 1;
        while (suction.Contains(ball.SceneObject) && frames < 100)
        {
            _w.Steps();
            frames++;
        }
        Assert.True(frames < 50, "within 0.1 of the target well before its second is up");
        Assert.True(Vector3.Distance(ball.Transform.Position, suction.Target!.Position) <= 0.1f);
        _w.Steps(9);
        Assert.DoesNotContain(ball, pool.BallPool[0]);
        _w.Steps(2);
        Assert.Contains(ball, pool.BallPool[0]);
    }

    /// <summary>
    /// A kinematic ball follows the approach the suction point writes, frame by frame, whatever the frame
    /// rate and however far the target: the physics steps between two frames carry it where it was put,
    /// no further (a velocity left on the body for a second step, or applied per substep, overshoots).
    /// </summary>
    [Theory]
    [InlineData(30, 1.5f)]
    [InlineData(60, 1.5f)]
    [InlineData(144, 1.5f)]
    [InlineData(60, 12f)]
    [InlineData(30, 12f)]
    public void A_suction_ball_follows_its_approach_exactly_at_any_frame_rate(int fps, float depth)
    {
        var pool = _w.Pool();
        var suction = Sink<Suction>(targetDepth: depth);
        var ball = FromPool(pool, new Vector3(0.8f, 0.25f, 0));
        var dt = 1f / fps;
        while (!suction.Contains(ball.SceneObject)) _w.World.Step(1, dt);
        var goal = suction.Target!.Position;
        var fraction = Math.Min(1f, dt * 5f);
        var at = ball.Transform.Position;

        for (var frame = 0; frame < fps / 4 && suction.Contains(ball.SceneObject); frame++)
        {
            _w.World.Step(1, dt);
            var expected = at + (goal - at) * fraction;
            var now = ball.Transform.Position;
            Assert.True(Vector3.Distance(expected, now) < 1e-3f, $"frame {frame + 1}: at {now}, the approach says {expected}");
            at = now;
        }
    }

    [Theory]
    [InlineData("suction", 0.2f, true)]
    [InlineData("suction", 0.15f, false)]
    [InlineData("hole", 0.334f, true)]
    [InlineData("hole", 0.3f, false)]
    public void A_long_frame_takes_the_ball_to_the_target_in_one_step_once_the_fraction_reaches_one(string kind, float frame, bool reached)
    {
        var pool = _w.Pool();
        SwallowingTrigger sink = kind == "hole" ? Sink<Hole>(3f) : Sink<Suction>(3f);
        var ball = FromPool(pool, new Vector3(0.8f, 0.25f, 0));
        _w.Steps();
        Assert.True(sink.Contains(ball.SceneObject));
        // Freeze gravity's part: only the approach is measured.
        ball.GetRigidbody().IsKinematic = true;
        _w.World.Step(1, frame);
        Assert.Equal(reached, Vector3.Distance(ball.Transform.Position, sink.Target!.Position) < 1e-3f);
    }

    [Fact]
    public void Two_captures_ending_in_one_frame_both_end_and_the_ball_after_them_still_moves()
    {
        var pool = _w.Pool();
        var hole = Sink<Hole>(targetDepth: 5f);
        var a = FromPool(pool, new Vector3(-0.6f, 0.25f, -0.6f));
        var b = FromPool(pool, new Vector3(0.6f, 0.25f, 0.6f));
        _w.Steps(2);
        var c = FromPool(pool, new Vector3(0.6f, 0.25f, -0.6f));
        _w.Steps();
        Assert.Equal(3, hole.DiscardList.Count);
        while (hole.Contains(a.SceneObject)) _w.Steps();

        // a and b entered together and ended together (on time); c, listed after them, moved in that frame too.
        Assert.False(hole.Contains(b.SceneObject));
        Assert.Single(hole.DiscardList);
        var before = c.Transform.Position;
        var timer = hole.DiscardList[0].Timer;
        Assert.InRange(timer, 0.1f, 0.199f);
        _w.Steps();
        Assert.NotEqual(before, c.Transform.Position);
    }

    [Fact]
    public void A_ball_entering_again_while_in_capture_is_listed_once_and_set_to_the_ignore_layer_again()
    {
        var pool = _w.Pool();
        var hole = Sink<Hole>(targetDepth: 0f);
        var ball = FromPool(pool, new Vector3(0.8f, 0.25f, 0));
        _w.Steps(2);
        // Put it back on the ball layer: the next step sees a new entry of the same ball.
        ball.SceneObject.Layer = CourseWorld.Layer("Ball");
        _w.Steps();
        Assert.Single(hole.DiscardList);
        Assert.Equal(CourseWorld.Layer("Swallowed"), ball.SceneObject.Layer);
        Assert.Equal(1, hole.Taken);
    }
}
