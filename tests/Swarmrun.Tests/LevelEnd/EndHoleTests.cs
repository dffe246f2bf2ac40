/*
 * Checks the holes that pay out balls at the end of a level, and how the instrument's end count
 * waits for balls still on their way. A ball reaches a hole through its trigger or through a
 * direct OnStay call; the hole then keeps an entry that counts frames until the ball pops and its
 * coin burst starts. The later tests run that count beside the instrument's own wait, with the
 * session's IsLevelEnded as the result. The objects share one GameFixture world and session,
 * disposed after each test.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.LevelEnd;

public sealed class EndHoleTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds the hole while it is inactive, so that factor, colour, mask, cup and label are set
    /// before it starts and applies them. Without a label, Text stays unset and the hole must cope
    /// with that.
    /// </summary>
    private EndHole Hole(int factor, bool label = true, Color? color = null)
    {
        var o = _game.World.Create("Hole");
        o.SetActive(false);
        o.Layer = LayerTable.Default.NameToLayer("Hole");
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var hole = o.AddComponent<EndHole>();
        hole.Factor = factor;
        hole.Color = color ?? Color.FromHex("#CC79A7");
        hole.Mask = LayerMask.FromLayers(_game.BallLayer);
        var cup = _game.World.Create("Cup", o.Transform).AddComponent<MeshRenderer>();
        hole.MeshRenderers = [cup];
        if (label) hole.Text = _game.World.Create("Label", o.Transform).AddComponent<TextLabel3D>();
        o.SetActive(true);
        return hole;
    }

    /// <summary>A ball with its coin burst, as the ball templates carry it.</summary>
    private (Ball ball, CollectParticles coin) Ball(Vector3 at)
    {
        var ball = _game.World.Engine.Instantiate(GameFixture.BallTemplate(0), at, Quaternion.Identity);
        // Clearing the velocity keeps any motion from the template out of the test.
        ball.GetRigidbody().Velocity = Vector3.Zero;
        var c = _game.World.Create("Coin", ball.Transform);
        // The burst stays inactive under the ball until a pop sets it off, which is what
        // IsEffecting reports.
        c.SetActive(false);
        c.AddComponent<ParticleEmitter>().Preset = "Coin";
        var coin = c.AddComponent<CollectParticles>();
        coin.ID = GameSession.CurrencyKey;
        ball.CoinParticle = coin;
        return (ball, coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hole_shows_its_factor_in_its_colour_and_tints_its_cup(bool label)
    {
        var hole = Hole(3, label, Color.FromHex("#009E73"));
        Assert.Equal(Color.FromHex("#009E73"), hole.MeshRenderers[0].Color);
        // Reaching this point without a label already shows that a missing Text does not stop the
        // cup from being tinted.
        if (!label) return;
        Assert.Equal("x3", hole.Text!.Text);
        Assert.Equal(Color.FromHex("#009E73"), hole.Text.Color);
    }

    [Fact]
    public void A_ball_that_stays_pops_on_the_41st_frame_once_with_a_short_vibration_and_a_burst_of_the_factor()
    {
        var hole = Hole(3);
        var (ball, coin) = Ball(new Vector3(0, 50, 0));
        // The ball is set moving forward first, so that the later check proves the pop stops it.
        ball.MoveForward(10);
        // The ball is 50 units above the hole, away from its trigger, so this direct call is what
        // starts the count.
        hole.OnStay(ball.SceneObject);
        _game.World.Step(40);
        Assert.False(coin.IsEffecting);
        _game.World.Step();
        Assert.True(coin.IsEffecting);
        Assert.Equal(3, coin.Amount);
        Assert.False(ball.IsMovingForward);
        Assert.Equal(10, Assert.Single(_game.World.Engine.Vibration.History).Milliseconds);

        // A second stay of a popped ball must not pay again: its entry remains in the list, marked
        // Done, and 100 more frames add neither a pop nor a vibration.
        hole.OnStay(ball.SceneObject);
        _game.World.Step(100);
        Assert.Single(_game.World.Engine.Vibration.History);
        Assert.Equal(1, hole.Popped);
        Assert.True(Assert.Single(hole.EndBalls).Done);
    }

    [Theory]
    // At 60 frames a second the 41st frame pops it; at 10 a second it pops once it has stayed as long
    // (0.7 s), not after 4 s, by when a slow machine's level may have ended and paid nothing.
    [InlineData(1 / 60.0, 41)]
    [InlineData(0.1, 7)]
    [InlineData(1 / 3.0, 3)]
    public void A_ball_pops_after_its_frames_or_as_long_as_they_take_at_60_frames_a_second_whichever_comes_first(double frame, int frames)
    {
        var hole = Hole(2);
        var (ball, coin) = Ball(new Vector3(0, 50, 0));
        hole.OnStay(ball.SceneObject);
        // 41 frames at 60 a second last about 0.683 s. At 0.1 s a frame, six frames give 0.6 s and
        // seven 0.7 s; at a third of a second, two give 0.667 s and three 1 s. Stopping one frame
        // short shows that the pop is not early.
        _game.World.Step(frames - 1, (float)frame);
        Assert.False(coin.IsEffecting);
        _game.World.Step(1, (float)frame);
        Assert.True(coin.IsEffecting);
        Assert.Equal(1, hole.Popped);
    }

    [Fact]
    public void Two_balls_count_on_their_own_and_nothing_pops_once_the_level_has_ended()
    {
        var hole = Hole(5);
        var (first, _) = Ball(new Vector3(0, 50, 0));
        var (second, _) = Ball(new Vector3(0, 60, 0));
        hole.OnStay(first.SceneObject);
        _game.World.Step(20);
        hole.OnStay(second.SceneObject);
        _game.World.Step(21);
        Assert.Equal(1, hole.Popped);
        // The first ball has counted 20 + 21 = 41 frames and popped; the second joined 20 frames
        // later and stands at 21.
        Assert.Equal([41, 21], hole.EndBalls.Select(b => b.Counter));

        _game.Session.EndLevel();
        _game.World.Step(40);
        Assert.Equal(1, hole.Popped);
        // Another 40 frames would have taken the second ball past 41, so an unchanged 21 shows
        // that counting stops with the level.
        Assert.Equal(21, hole.EndBalls[1].Counter);
    }

    [Fact]
    public void A_ball_that_leaves_and_comes_back_counts_from_the_start_again()
    {
        var hole = Hole(2);
        hole.Transform.Position = new Vector3(0, 1, 0);
        var (ball, _) = Ball(new Vector3(0, 1, 0));
        _game.World.Step(30);
        var entry = Assert.Single(hole.EndBalls);
        // Here the trigger itself reports the ball, so the range leaves a few frames for the
        // contact to be noticed.
        Assert.InRange(entry.Counter, 26, 30);

        ball.GetRigidbody().Position = new Vector3(0, 1, 5);
        _game.World.Step(3);
        // Leaving removes the entry altogether, and the count goes with it.
        Assert.Empty(hole.EndBalls);
        ball.GetRigidbody().Position = new Vector3(0, 1, 0);
        _game.World.Step(3);
        // A count that resumed would be at least 26, so a value of 3 or less proves a fresh start.
        Assert.InRange(Assert.Single(hole.EndBalls).Counter, 0, 3);
        Assert.Equal(0, hole.Popped);
    }

    [Fact]
    public void The_end_effect_is_hidden_during_play_and_shown_once_the_level_ends()
    {
        var o = _game.World.Create("Finish");
        var effect = _game.World.Create("Confetti", o.Transform);
        o.AddComponent<EndParticle>();
        _game.World.Step();
        Assert.False(effect.ActiveSelf);
        _game.Session.EndLevel();
        // No frame runs between EndLevel and this check, so the effect has to be shown within the
        // call itself.
        Assert.True(effect.ActiveSelf);
    }

    /// <summary>A runner carrying an instrument that gathers the test's balls.</summary>
    private Instrument RunnerInstrument()
    {
        var runner = _game.World.Create("Runner");
        runner.AddComponent<PlayerExtra>();
        var o = _game.World.Create("Instrument", runner.Transform);
        var instrument = o.AddComponent<Instrument>();
        instrument.AttractPoints = [o.Transform];
        instrument.BallsLayerMask = LayerMask.FromLayers(_game.BallLayer);
        return instrument;
    }

    [Theory]
    // The ball pops after 4 s in its cup (a slow machine counts its frames slowly): the level ends after it.
    [InlineData(240, 3.9, 4.3)]
    // A ball that would count for ever does not hold the level: the wait is bounded.
    [InlineData(100_000, 6.9, 7.3)]
    public void The_end_section_count_lets_a_ball_still_counting_in_a_cup_pop_before_the_level_ends(int stayFrames, double notYet, double ended)
    {
        var hole = Hole(3);
        // At 60 frames a second 240 frames take 4 s, twice the usual 2 s wait; 100,000 would take
        // almost half an hour, so there the bound has to end the level.
        hole.StayCount = stayFrames;
        var (ball, _) = Ball(new Vector3(0, 50, 0));
        var instrument = RunnerInstrument();
        _game.World.Step();
        // The ball must be counting before the end count starts, or there would be nothing for the
        // level to wait for.
        hole.OnStay(ball.SceneObject);
        instrument.EndLevelActive();                           // no ball within 4 units: the count starts at once

        _game.World.Advance(notYet);
        Assert.False(_game.Session.IsLevelEnded, "ended while the ball still counts");
        _game.World.Advance(ended - notYet);
        Assert.True(_game.Session.IsLevelEnded);
        // The short count has paid its ball by the time the level ends; the endless one is cut off
        // at about 7 s with no pop.
        Assert.Equal(stayFrames < 1000 ? 1 : 0, hole.Popped);
    }

    [Fact]
    public void The_end_section_count_lets_a_ball_still_rolling_on_towards_the_cups_arrive_before_the_level_ends()
    {
        var (ball, _) = Ball(new Vector3(0, 50, 0));
        var drive = _game.World.Create("Ball Drive").AddComponent<EndTrigger>();
        drive.Runner = ball.SceneObject;
        // Sending the ball forward through the trigger marks it as one on its way to the cups,
        // which the wait then looks for.
        drive.MoveBallsForward(8);
        var instrument = RunnerInstrument();
        _game.World.Step();
        instrument.EndLevelActive();

        // Rolling on (far from the runner, so the count found no ball near): the level waits.
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 3);
        // Three seconds lie past the usual 2 s but short of the roughly 7 s bound, so it is the
        // rolling ball that holds the level open.
        _game.World.Advance(3);
        Assert.False(_game.Session.IsLevelEnded, "ended while a ball was still on its way");
        // Come to rest (stuck, or in a cup that pays it): the level ends.
        ball.GetRigidbody().Velocity = Vector3.Zero;
        // A kinematic body is not moved by gravity or contacts, so the ball stays at rest and the
        // level can end within the next 0.3 s.
        ball.GetRigidbody().IsKinematic = true;
        _game.World.Advance(0.3);
        Assert.True(_game.Session.IsLevelEnded);
    }
}
