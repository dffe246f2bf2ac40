/*
 * Calls the end trigger's operations directly instead of sending the runner through its box, then
 * reads the result off the controllers, balls, instrument or session. xUnit builds a new instance
 * for every test, so the fixture and trigger start fresh. A test first gives the fixture's root
 * the components it needs, since what an operation does depends on what it finds on the runner.
 * Apart from the check of distance covered, the asserts follow the call with no step between, so
 * the effects must be immediate.
 */
using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.LevelEnd;

/// <summary>The end trigger's operations on a runner (the instrument fixture's root) that entered it.</summary>
public sealed class EndRunTests : IDisposable
{
    private readonly InstrumentFixture _f = new(limit: 30, radius: 2f);
    private readonly EndTrigger _end;

    public EndRunTests()
    {
        var o = _f.Engine.CreateObject("End Trigger");
        o.AddComponent<BoxCollider>().IsTrigger = true;
        _end = o.AddComponent<EndTrigger>();
        _end.BallsLayerMask = LayerMask.FromLayers(InstrumentFixture.BallLayer);
        _end.Runner = _f.Root;
        // A turned runner shows that the clash pushes by position, not by facing: a ball at +x
        // still flies along +x in the world.
        _f.Root.Transform.Rotation = MathX.FromEuler(0, 30, 0);
    }

    public void Dispose() { }

    private ThirdPersonController AddThirdPerson()
    {
        _f.Root.AddComponent<CharacterInputs>();
        var tp = _f.Root.AddComponent<ThirdPersonController>();
        tp.MoveSpeed = 4f;
        tp.AutoForwardSpeed = 5f;
        tp.IsConfined = false;
        return tp;
    }

    /// <summary>
    /// Moves the root but turns a child object, so position and rotation have separate targets. The
    /// child also carries the Animator that the slide test looks up from the root.
    /// </summary>
    private PlayerController AddPlayerController()
    {
        var visual = _f.Engine.CreateObject("Visual", _f.Root.Transform);
        visual.AddComponent<Animator>().ControllerName = GameAnimations.Runner;
        _f.Root.AddComponent<CharacterAnimator>();
        var pc = _f.Root.AddComponent<PlayerController>();
        pc.PositionTarget = _f.Root.Transform;
        pc.RotationTarget = visual.Transform;
        pc.MoveSpeed = 6f;
        return pc;
    }

    /// <summary>
    /// The two clashes differ in reach and strength: 10 units and force 4 for OnClash, 5 units and
    /// force 8 for OnClashNew. The edge and outside balls are placed from the radius, at 9.5 and 11
    /// or at 4.5 and 6.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 4f)]
    [InlineData(true, 5f, 8f)]
    public void A_clash_lets_go_of_the_balls_in_its_radius_and_pushes_them_away_and_up(bool second, float radius, float force)
    {
        var held = _f.Ball(new Vector3(3, 0, 0));
        var onTop = _f.Ball(_f.Root.Transform.Position);
        var edge = _f.Ball(new Vector3(0, 0, radius - 0.5f));
        var outside = _f.Ball(new Vector3(0, 0, radius + 1f));
        var notABall = _f.Engine.CreateObject("Crate");
        notABall.Layer = InstrumentFixture.BallLayer;
        notABall.Transform.Position = new Vector3(-1, 0, 0);
        notABall.AddComponent<SphereCollider>().Radius = 0.25f;
        _f.Step();
        // Set after the step, so the simulation cannot alter this state before the clash. The
        // velocity of 9 along z must be replaced, not added to.
        held.Instrument = _f.Instrument;
        held.IsThrown = true;
        held.GetRigidbody().Velocity = new Vector3(0, 0, 9);

        if (second) _end.OnClashNew();
        else _end.OnClash();

        // The held, on-top and edge balls count. The crate is in range and on the ball layer but
        // has no Ball component, so it must not.
        Assert.Equal(3, _end.LastClashed);
        Assert.Null(held.Instrument);
        Assert.False(held.IsThrown);
        // The push is the flat unit direction away from the runner plus one unit up, times the
        // force: (3, 0, 0) gives (1, 1, 0), or (4, 4, 0) at force 4. A ball at the runner's own
        // position has no direction and only goes up.
        Assert.Equal(new Vector3(1, 1, 0) * force, held.GetRigidbody().Velocity);
        Assert.Equal(new Vector3(0, 1, 0) * force, onTop.GetRigidbody().Velocity);
        Assert.Equal(new Vector3(0, 1, 1) * force, edge.GetRigidbody().Velocity);
        Assert.Equal(Vector3.Zero, outside.GetRigidbody().Velocity);
    }

    [Fact]
    public void Speed_up_and_move_to_the_gate_drive_the_third_person_controller_when_there_is_one()
    {
        var tp = AddThirdPerson();
        var pc = AddPlayerController();
        _f.Step();
        tp.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        _end.SpeedUp();
        _end.SpeedUp();
        // Each speed-up triples this controller's speed: 5, 15, 45.
        Assert.Equal(45f, tp.AutoForwardSpeed);
        Assert.Equal(ThirdPersonController.MoveType.AutoEnd, tp.Movement);
        Assert.Equal(_f.Root.Transform.Rotation, tp.Transform.Rotation);
        _end.MoveToGate();
        // The gate run drops the 45 to 6. The player controller keeps its own 6 and gets no
        // automatic run, because the third person controller takes precedence.
        Assert.Equal(6f, tp.AutoForwardSpeed);
        Assert.Equal(6f, pc.MoveSpeed);
        Assert.False(pc.MoveForwardAuto);

        _end.Slide();
        Assert.True(_f.Root.GetComponentInChildren<Animator>()!.GetBool("Slide"));
        _end.OnClashNew();
        // The second clash freezes both controllers, not just the one that was driving, and ends
        // the slide animation.
        Assert.True(tp.IsRestricted && pc.IsRestricted);
        Assert.Equal((0f, 0f), (tp.AutoForwardSpeed, pc.MoveSpeed));
        Assert.False(_f.Root.GetComponentInChildren<Animator>()!.GetBool("Slide"));
    }

    [Fact]
    public void The_player_controller_runs_twice_as_fast_per_speed_up_on_its_own_and_the_first_clash_stops_it()
    {
        var pc = AddPlayerController();
        _f.Step();
        _end.SpeedUp();
        _end.SpeedUp();
        // Two doublings of the 6 set in AddPlayerController: 12, then 24.
        Assert.Equal(24f, pc.MoveSpeed);
        Assert.Equal(_f.Root.Transform.Rotation, pc.RotationTarget!.Rotation);
        _end.MoveToGate();
        Assert.True(pc.MoveForwardAuto);
        var z = _f.Root.Transform.Position;
        // The test gives no input, so the distance covered can only come from the automatic run.
        _f.Step(6);
        Assert.True(Vector3.Distance(_f.Root.Transform.Position, z) > 1f, "carried on without a finger");

        _end.OnClash();
        Assert.Equal(0f, pc.MoveSpeed);
        Assert.False(pc.MoveForwardAuto);
        // Unlike OnClashNew, the first clash takes the speed but does not restrict the controller.
        Assert.False(pc.IsRestricted);
    }

    [Fact]
    public void The_first_clash_leaves_the_third_person_controller_free_at_no_speed()
    {
        var tp = AddThirdPerson();
        _f.Step();
        _end.MoveToGate();
        _end.OnClash();
        Assert.Equal(ThirdPersonController.MoveType.Free, tp.Movement);
        Assert.Equal(0f, tp.AutoForwardSpeed);
        Assert.False(tp.IsRestricted);
    }

    [Fact]
    public void The_instrument_operations_release_and_rearm_the_runners_instrument()
    {
        // Five balls at x from -1.2 to 1.2. The outermost are about 1.98 units from the origin,
        // just inside the fixture's radius of 2, so the step can gather all five.
        var balls = Enumerable.Range(0, 5).Select(i => _f.Ball(new Vector3(i * 0.6f - 1.2f, 1.5f, 0.5f))).ToList();
        _f.Step();
        _end.PlayerLoseBall();
        Assert.False(_f.Instrument.IsActive);
        Assert.Equal(5, _f.Instrument.LastThrown);
        Assert.All(balls, b => Assert.True(b.IsThrown));
        _end.PlayerInstrumentActive();
        Assert.True(_f.Instrument.IsActive && _f.Instrument.IsEndingLevel);
        // Rearming also widens the reach, from the fixture's 2 to 4.
        Assert.Equal(4f, _f.Instrument.Radius);
    }

    [Fact]
    public void A_ball_that_entered_is_driven_forward_and_stopped_and_a_runner_without_what_an_operation_needs_is_left_alone()
    {
        var ball = _f.Ball(new Vector3(0, 0, 4));
        // The Runner can be any object that entered, here a ball, which the forward operations act
        // on directly.
        _end.Runner = ball.SceneObject;
        _end.MoveBallsForward(12);
        Assert.True(ball.IsMovingForward);
        _end.StopMoveForward();
        Assert.False(ball.IsMovingForward);

        _end.PlayerLoseBall();                 // a ball has no instrument
        _end.SpeedUp();                         // nor a controller
        _end.OnClashNew();
        _end.Runner = null;
        _end.MoveBallsForward(3);
        // A missing instrument is worth a warning, while a missing controller or a null runner
        // must pass without an error in the log.
        Assert.Contains(_f.World.Log.Messages, m => m.Level == LogLevel.Warning && m.Message.Contains("found no instrument", StringComparison.Ordinal));
        Assert.Empty(_f.World.Log.Errors);
    }

    [Fact]
    public void The_timed_level_end_ends_a_level_once_and_arming_the_counter_needs_no_listener()
    {
        var ends = 0;
        _f.Session.LevelEnded += () => ends++;
        _end.ActivateBallsCounterUI();
        _end.OnLevelEndsWithTimer();
        // The second call must find the level already ended and raise no second event.
        _end.OnLevelEndsWithTimer();
        Assert.Equal(1, ends);
        Assert.True(_f.Session.IsLevelEnded);
    }
}
