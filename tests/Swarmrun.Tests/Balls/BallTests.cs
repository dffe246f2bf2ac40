/*
 * Checks how a ball moves and how its timers and states change, in a small world built by
 * GameFixture. Most motion tests take one step first to get the ball's starting velocity out of
 * the way, then write a velocity of their own and look at the change after one more step. Expected
 * changes are worked out as acceleration times Step, with the gravity read from the engine, which
 * is negative along Y. LiveBall keeps the ball clear of ordinary gravity and contacts, so the
 * change comes from the ball's own rules.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Balls;

public sealed class BallTests : IDisposable
{
    /// <summary>
    /// Frame length in seconds. It both drives the world and enters the expected velocity changes,
    /// so the two cannot drift apart.
    /// </summary>
    private const float Step = 0.02f;
    private readonly GameFixture _game = new();

    /// <summary>
    /// The fixture is built by a field initialiser, which runs before this constructor, so its
    /// world can be read here.
    /// </summary>
    public BallTests() => Gravity = _game.World.Engine.Physics.Gravity.Y;

    private float Gravity { get; }

    public void Dispose() => _game.Dispose();

    /// <summary>A floating ball (no physics gravity, no drag) far from anything.</summary>
    private Ball LiveBall(float decrease = 1f, float fall = 1f)
    {
        // Both factors work as their excess over one: a decrease of 2 brakes with one gravity, a
        // fall of 3 adds two gravities, and the default 1 adds nothing.
        var template = GameFixture.BallTemplate(0, decrease, fall);
        return _game.World.Engine.Instantiate(template, new Vector3(0, 50, 0), Quaternion.Identity);
    }

    /// <summary>One frame of exactly one physics step.</summary>
    private void OneStep() => _game.World.Step(1, Step);

    private sealed class HoldingInstrument : IInstrument
    {
        public int Tests;

        /// <summary>
        /// Counts the call and leaves the ball's instrument alone, so the ball stays held.
        /// </summary>
        public void HeldBallReleaseTest(IForceable ball) => Tests++;
    }

    [Fact]
    public void The_creation_timer_counts_active_time_only()
    {
        var ball = LiveBall();
        _game.World.Advance(1.0);
        ball.SceneObject.SetActive(false);
        _game.World.Advance(10.0);
        Assert.Equal(1.0f, ball.CreationTimer, 1);
        ball.SceneObject.SetActive(true);
        _game.World.Advance(0.3);
        Assert.Equal(1.3f, ball.CreationTimer, 1);

        // Reset while in the pool (inactive): it counts from zero once handed out.
        ball.SceneObject.SetActive(false);
        // Written while the ball is inactive: the zero must last through five idle seconds and
        // still be there when the ball is switched on.
        ball.CreationTimer = 0;
        _game.World.Advance(5.0);
        ball.SceneObject.SetActive(true);
        Assert.Equal(0f, ball.CreationTimer, 3);
        _game.World.Advance(0.5);
        Assert.Equal(0.5f, ball.CreationTimer, 1);
    }

    [Fact]
    public void A_new_ball_starts_falling_at_10_units_per_second()
    {
        var ball = LiveBall();
        OneStep();
        Assert.Equal(-10f, ball.GetRigidbody().Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(-0.9f, false)]
    [InlineData(1.0f, true)]
    [InlineData(-1.0f, true)]
    [InlineData(5f, true)]
    public void Braking_along_z_starts_at_one_unit_per_second_in_either_direction(float vz, bool braked)
    {
        var ball = LiveBall(decrease: 2f);
        OneStep();
        ball.GetRigidbody().Velocity = new Vector3(0, 0, vz);
        OneStep();
        // Gravity is negative, so multiplying it by the sign of the speed pulls towards zero. With
        // a gravity of -10, 5 becomes 4.8 and -1 becomes -0.8, while 0.9 is under the threshold
        // and stays.
        var expected = braked ? vz + MathF.Sign(vz) * Gravity * Step : vz;
        Assert.Equal(expected, ball.GetRigidbody().Velocity.Z, 4);
    }

    [Fact]
    public void After_a_corner_balls_brake_along_the_runners_new_heading()
    {
        var runner = _game.World.Create("Runner");
        runner.AddComponent<PlayerExtra>();
        // A quarter turn about Y swings the forward direction from +Z to +X, so speed along X
        // should now be braked and speed along Z left alone.
        runner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var along = LiveBall(decrease: 2f);
        var across = LiveBall(decrease: 2f);
        OneStep();
        along.GetRigidbody().Velocity = new Vector3(5, 0, 0);
        across.GetRigidbody().Velocity = new Vector3(0, 0, 5);
        OneStep();
        Assert.Equal(5f + Gravity * Step, along.GetRigidbody().Velocity.X, 3);
        Assert.Equal(5f, across.GetRigidbody().Velocity.Z, 3);
    }

    [Fact]
    public void Extra_gravity_acts_only_while_falling()
    {
        var ball = LiveBall(fall: 3f);
        OneStep();
        var rb = ball.GetRigidbody();
        rb.Velocity = new Vector3(0, -2, 0);
        OneStep();
        // A fall factor of 3 adds two gravities: with a gravity of -10, a speed of -2 becomes -2.4
        // after one step.
        Assert.Equal(-2f + Gravity * 2f * Step, rb.Velocity.Y, 3);
        rb.Velocity = new Vector3(0, 2, 0);
        OneStep();
        Assert.Equal(2f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_held_ball_gets_no_drive_extra_gravity_or_braking_and_runs_the_release_test()
    {
        _game.World.Create("Runner").AddComponent<PlayerExtra>();
        var ball = LiveBall(decrease: 2f, fall: 3f);
        OneStep();
        var holder = new HoldingInstrument();
        ball.Instrument = holder;
        ball.MoveForward(50f);
        // Falling and moving fast along Z, with the drive switched on as well, this ball would be
        // changed by all three rules if it were free. An unchanged velocity therefore rules out
        // each of them.
        ball.GetRigidbody().Velocity = new Vector3(0, -2, 5);
        OneStep();
        Assert.Equal(new Vector3(0, -2, 5), ball.GetRigidbody().Velocity);
        Assert.Equal(1, holder.Tests);
    }

    [Fact]
    public void A_destroyed_instrument_counts_as_absent()
    {
        var ball = LiveBall(fall: 3f);
        OneStep();
        var instrumentObject = _game.World.Create("Instrument");
        ball.Instrument = instrumentObject.AddComponent<DestroyableInstrument>();
        // The ball still has a reference that is not null after this, so a plain null check would
        // go on treating it as held.
        instrumentObject.Destroy();
        OneStep();
        ball.GetRigidbody().Velocity = new Vector3(0, -2, 0);
        OneStep();
        Assert.Equal(-2f + Gravity * 2f * Step, ball.GetRigidbody().Velocity.Y, 3);
    }

    [Fact]
    public void The_forward_drive_pushes_along_the_runner_forward_and_down()
    {
        _game.World.Create("Runner").AddComponent<PlayerExtra>();
        var ball = LiveBall();
        OneStep();
        var rb = ball.GetRigidbody();
        rb.Velocity = Vector3.Zero;
        ball.MoveForward(10f);
        OneStep();
        // A drive of 10 for 0.02 seconds gives 0.2 forward and the same 0.2 downward; the force is
        // not shared out between the two directions.
        Assert.Equal(0.2f, rb.Velocity.Z, 3);
        Assert.Equal(-0.2f, rb.Velocity.Y, 3);
        ball.StopForward();
        rb.Velocity = Vector3.Zero;
        OneStep();
        // With the drive off nothing moves the ball, which also shows that the downward part came
        // from the drive.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_delayed_layer_change_lands_on_the_second_frame_and_suspends_ball_physics_until_then()
    {
        var ball = LiveBall(fall: 3f);
        OneStep();
        var target = _game.World.Engine.Layers.NameToLayer("IgnorePlayer");
        ball.Instrument = new HoldingInstrument();
        ball.MoveForward(5f);
        ball.ChangeLayerDelay(target);
        // Instrument and drive are dropped at the call itself, before any frame has passed.
        Assert.Null(ball.Instrument);
        Assert.False(ball.IsMovingForward);

        ball.GetRigidbody().Velocity = new Vector3(0, -2, 0);
        _game.World.Step(1);
        Assert.True(ball.IsDelaying);
        Assert.NotEqual(target, ball.SceneObject.Layer);
        _game.World.Step(1);
        // The fall factor of 3 would have added to this speed, so the unchanged -2 shows that the
        // ball's own physics stood still during the delay.
        Assert.Equal(-2f, ball.GetRigidbody().Velocity.Y, 4);
        Assert.False(ball.IsDelaying);
        Assert.Equal(target, ball.SceneObject.Layer);
    }

    [Fact]
    public void Thrown_lasts_one_second_from_the_last_write_of_true()
    {
        var ball = LiveBall();
        ball.IsThrown = true;
        _game.World.Step(40, 0.02f);
        // Written again after 0.8 seconds, which starts the second anew. The next 45 frames end
        // 0.9 seconds after this write, so the ball is still thrown though 1.7 seconds have gone
        // since the first; six more make 1.02 and end it.
        ball.IsThrown = true;
        _game.World.Step(45, 0.02f);
        Assert.True(ball.IsThrown);
        _game.World.Step(6, 0.02f);
        Assert.False(ball.IsThrown);

        ball.IsThrown = true;
        // Writing false ends the state at once, without waiting for the time to run out.
        ball.IsThrown = false;
        Assert.False(ball.IsThrown);
    }

    [Fact]
    public void End_pop_without_a_coin_effect_returns_the_ball_to_the_pool_at_once_and_active()
    {
        var poolObject = _game.World.Create("Pool");
        // Switched off while the pool is added and given its templates, then on again, so the pool
        // does not start up without them.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<Pool>();
        pool.BallsPrefabs = [GameFixture.BallTemplate(0)];
        poolObject.SetActive(true);
        var ball = pool.GetBall(0)!;
        // Taken out of the pool's hierarchy first, so that finding the pool as parent afterwards
        // proves the return.
        ball.Transform.SetParent(null, keepWorldPose: true);
        ball.SceneObject.SetActive(true);

        ball.PopEnd(3);
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, ball.Transform.Parent);
        // The ball goes to the end of the list for its kind, here kind 0.
        Assert.Same(ball, pool.BallPool[0][^1]);
    }

    /// <summary>An instrument behaviour that can be destroyed.</summary>
    public sealed class DestroyableInstrument : Swarmrun.Platform.Scene.Behaviour, IInstrument
    {
        /// <summary>
        /// Sets itself as the instrument again, so the ball stays held while this test is being run
        /// on it.
        /// </summary>
        public void HeldBallReleaseTest(IForceable ball) => ball.Instrument = this;
    }
}
