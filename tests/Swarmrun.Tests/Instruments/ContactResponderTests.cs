/*
 * Checks what a Bumper and a BreakOnCollision piece do when something touches them, and how a
 * popped ball returns to its pool. Most tests hand a made-up contact to the responder through
 * ForcesWorld.Touch, so the reaction can be read at once, before another physics step changes it.
 * One test fires a real ball through the simulation to cover the whole path from collision to
 * callback. The pool test needs the fuller GameFixture and disposes it when done.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;

namespace Swarmrun.Tests.Instruments;

public sealed class ContactResponderTests
{
    /// <summary>The push of strength 500 over one 0.02 s step, scaled by 1 - distance / 4, nothing from 4 units on.</summary>
    [Theory]
    [InlineData(0.25f, 9.375f)]
    [InlineData(1f, 7.5f)]
    [InlineData(3f, 2.5f)]
    [InlineData(4.2f, 0f)]
    public void A_bumper_pushes_what_hits_it_away_from_the_contact_point_less_with_distance(float distance, float speed)
    {
        var w = new ForcesWorld();
        var bumper = w.Piece<Bumper>(Vector3.Zero, Vector3.One, ForcesWorld.Balls);
        bumper.Force = 500f;
        var ball = w.Ball(new Vector3(0, 0, 0.5f + distance));
        w.Step(2);

        // The contact point is the bumper's face at z = 0.5, so the ball's centre is exactly the
        // given distance from it. The full push is 500 x 0.02 = 10 on a mass of 1, and at distance
        // 1 that leaves 10 x 0.75 = 7.5. At 4.2 the factor would be -0.05, so it has to stop at
        // zero or the ball would be drawn in.
        ForcesWorld.Touch(bumper, ball.GetComponent<Collider>()!, new Vector3(0, 0, 0.5f));

        var v = ball.GetRigidbody().Velocity;
        Assert.Equal(speed, v.Z, 3);
        Assert.Equal(0f, v.X, 4);
        // This holds in the 4.2 row too: a ball out of reach gets no speed but still counts as
        // thrown.
        Assert.True(ball.IsThrown, "the instrument must leave a bumped ball alone for a second");
    }

    [Fact]
    public void A_bumper_hit_again_during_its_punch_restarts_it_from_rest_and_ends_at_rest()
    {
        var w = new ForcesWorld();
        var bumper = w.Piece<Bumper>(Vector3.Zero, Vector3.One, ForcesWorld.Balls);
        var look = w.Engine.CreateObject("Look", bumper.Transform).Transform;
        bumper.Punch = look;
        var ball = w.Ball(new Vector3(0, 0, 1)).GetComponent<Collider>()!;
        w.Step(2);

        ForcesWorld.Touch(bumper, ball, new Vector3(0, 0, 0.5f));
        w.Step(4);
        // Four frames into the punch the scale must be off its rest size, or the reset checked
        // below would prove nothing.
        Assert.NotEqual(Vector3.One, look.LocalScale);
        ForcesWorld.Touch(bumper, ball, new Vector3(0, 0, 0.5f));
        // The scale is back to one inside the second call, with no frame in between. A punch that
        // started from the half-finished scale would end at the wrong size.
        Assert.Equal(Vector3.One, look.LocalScale);
        // Each hit punches, but two hits this close boing once: a swarm on a bumper is a patter.
        Assert.Equal(1, SoundBoard.Of(w.Engine).Plays(GameClips.Boing));
        // One running tween means the second punch replaced the first; two would fight over the
        // same scale.
        Assert.Equal(1, TweenRunner.For(w.Engine).Count);
        // The collider's object keeps its size: only the look punches.
        Assert.Equal(Vector3.One, bumper.Transform.LocalScale);

        // The extra 0.05 s carries the clock safely past the end of the punch.
        w.Advance(Bumper.PunchDuration + 0.05);
        Assert.Equal(Vector3.One, look.LocalScale);
    }

    [Fact]
    public void A_bumper_touched_by_static_geometry_punches_without_a_push()
    {
        var w = new ForcesWorld();
        var bumper = w.Piece<Bumper>(Vector3.Zero, Vector3.One, ForcesWorld.Balls);
        bumper.Force = 500f;
        // Built without a mass, the wall has no Rigidbody and so nothing to push, while its layer
        // still passes the bumper's mask.
        var wall = w.Piece<RecordingResponder>(new Vector3(0, 0, 1), Vector3.One, ForcesWorld.Balls, layer: ForcesWorld.BallLayer);
        w.Step(2);

        ForcesWorld.Touch(bumper, wall.GetComponent<Collider>()!, new Vector3(0, 0, 0.5f));
        w.Step(2);
        // No Punch target is set here, so the punch falls on the bumper's own transform.
        Assert.NotEqual(Vector3.One, bumper.Transform.LocalScale);
    }

    [Fact]
    public void A_break_piece_reports_the_ball_then_stops_and_pops_it_and_is_knocked_loose_onto_its_new_layer()
    {
        var w = new ForcesWorld();
        var piece = w.Piece<BreakOnCollision>(Vector3.Zero, Vector3.One, ForcesWorld.Balls, mass: 2f);
        piece.ChangeMask = LayerMask.FromLayers(ForcesWorld.Loose);
        // The ball's front is at -0.55, just short of the face at -0.5, and two frames at 0.01 do
        // not close the gap, so the contact comes from Touch alone. The slight speed is there so
        // that stopping the ball can be seen.
        var ball = w.Ball(new Vector3(0, 0, -0.8f), new Vector3(0, 0, 0.01f));
        w.Step(2);
        var seen = new List<(IForceable Ball, Vector3 Velocity, bool Popping)>();
        // The callback records speed and popping state at the moment of the report. Reading them
        // afterwards would show the stopped, popping ball and hide the order of events.
        piece.SetCollisionCallback(b => seen.Add((b, b.GetRigidbody().Velocity, ((Ball)b).IsPopping)));

        ForcesWorld.Touch(piece, ball.GetComponent<Collider>()!, new Vector3(0, 0, -0.5f));

        var (reported, velocityThen, poppingThen) = Assert.Single(seen);
        Assert.Same(ball, reported);
        Assert.NotEqual(Vector3.Zero, velocityThen);
        Assert.False(poppingThen);
        Assert.Equal(Vector3.Zero, ball.GetRigidbody().Velocity);
        Assert.True(ball.IsPopping);
        Assert.Equal(ForcesWorld.Loose, piece.SceneObject.Layer);
        // 150 for one 0.02 s step on a mass of 2, away from the contact point.
        Assert.Equal(1.5f, piece.Rigidbody!.Velocity.Z, 3);
    }

    [Fact]
    public void A_break_piece_hit_by_something_else_is_knocked_loose_but_reports_and_pops_nothing()
    {
        var w = new ForcesWorld();
        var piece = w.Piece<BreakOnCollision>(Vector3.Zero, Vector3.One, ForcesWorld.Balls, mass: 1f);
        piece.ChangeMask = LayerMask.FromLayers(ForcesWorld.Loose);
        var reports = 0;
        piece.SetCollisionCallback(_ => reports++);
        // The crate is on a layer the mask accepts and has a body, but it is no Ball. It stands
        // 0.2 units clear of the piece, so the two do not touch by themselves.
        var crate = w.Piece<RecordingResponder>(new Vector3(1.2f, 0, 0), Vector3.One, ForcesWorld.Balls, mass: 1f, layer: ForcesWorld.Forceable);
        w.Step(2);

        ForcesWorld.Touch(piece, crate.GetComponent<Collider>()!, new Vector3(0.5f, 0, 0));

        Assert.Equal(0, reports);
        Assert.Equal(ForcesWorld.Loose, piece.SceneObject.Layer);
        // Hit on its +x side, the piece moves towards -x at 150 x 0.02 / 1 = 3.
        Assert.Equal(-3f, piece.Rigidbody!.Velocity.X, 3);
    }

    [Fact]
    public void A_break_piece_touched_by_a_ball_already_popping_stands_and_reports_nothing()
    {
        var w = new ForcesWorld();
        var piece = w.Piece<BreakOnCollision>(Vector3.Zero, Vector3.One, ForcesWorld.Balls, mass: 1f);
        piece.ChangeMask = LayerMask.FromLayers(ForcesWorld.Loose);
        var reports = 0;
        piece.SetCollisionCallback(_ => reports++);
        var ball = w.Ball(new Vector3(0, 0, -0.8f));
        w.Step(2);
        // The ball is already popping before the touch, so the whole reaction must be skipped: no
        // report, no hit counted, no change of layer and no push.
        ball.Pop();

        ForcesWorld.Touch(piece, ball.GetComponent<Collider>()!, new Vector3(0, 0, -0.5f));

        Assert.Equal(0, reports);
        Assert.Equal(0, piece.Hits);
        Assert.Equal(ForcesWorld.Brick, piece.SceneObject.Layer);
        Assert.Equal(Vector3.Zero, piece.Rigidbody!.Velocity);
    }

    [Fact]
    public void A_ball_fired_at_a_break_piece_in_the_world_is_reported_once_and_popped()
    {
        var w = new ForcesWorld();
        var piece = w.Piece<BreakOnCollision>(new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), ForcesWorld.Balls, mass: 5f);
        piece.ChangeMask = LayerMask.FromLayers(ForcesWorld.Loose);
        var shake = w.Engine.CreateObject("Look", piece.Transform).Transform;
        piece.ShakeTarget = shake;
        var seen = new List<IForceable>();
        piece.SetCollisionCallback(seen.Add);
        var ball = w.Ball(Vector3.Zero, new Vector3(0, 0, 24), layer: ForcesWorld.Forceable);

        // The ball's front has 2.5 units to go to the piece's near face at z = 2.75. At a speed of
        // 24 that takes about 0.1 s, well within the 0.3 s allowed.
        w.Advance(0.3);
        Assert.Equal([ball], seen);
        Assert.True(ball.IsPopping);
        Assert.Equal(1, piece.Hits);
        Assert.True(piece.Rigidbody!.Velocity.Z > 0, "the piece is pushed away from the side it was hit on");
        w.Advance(BreakOnCollision.ShakeDuration);
        // Once the shake has run its time, the look must be back at its resting place with no
        // offset left over.
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
    }

    [Fact]
    public void A_popped_ball_touching_more_pieces_goes_back_to_the_pool_once_and_starts_a_new_life()
    {
        using var game = new GameFixture();
        var poolObject = game.World.Create("Pool");
        // The pool stays inactive until its templates are set, so that they are in place when it
        // is switched on.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<Pool>();
        pool.BallsPrefabs = [GameFixture.BallTemplate(0)];
        poolObject.SetActive(true);
        var ball = pool.GetBall(0)!;
        ball.SceneObject.SetActive(true);
        // Counted after the ball was taken out, so one return makes it exactly one more.
        var free = pool.BallPool[0].Count;

        ball.Pop();
        // The second call stands for touching another piece while already popping, and it must not
        // start a second return.
        ball.Pop();
        game.World.Advance(0.5);

        Assert.Equal(free + 1, pool.BallPool[0].Count);
        // A ball listed twice could be handed out to two users at once.
        Assert.Single(pool.BallPool[0], b => b == ball);
        Assert.Equal(1, ball.Life);
        Assert.False(ball.IsPopping);
    }
}
