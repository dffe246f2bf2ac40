/*
 * Drives a real ball pool in the fixture's game world through creation, hand-out, take-back and
 * scene loads. MakePool sets the pool up and switches it on, which creates the balls; the tests
 * then call GetBall and PullBall and read the outcome from BallPool, the lists of free balls by
 * kind, and from CreatedBalls. Delayed returns and scene loads show only after the world has been
 * stepped. xUnit makes a new instance of the class for each test, so no world or pool carries
 * over.
 */
using System.Numerics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Balls;

public sealed class PoolTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private Pool MakePool(int kinds, string loadScene = "", UiSlider? slider = null)
    {
        var o = _game.World.Create("Pool");
        // The object stays off while the pool is added and its fields are set, because switching
        // it on is what creates the balls: the templates, scene name and slider must be in place
        // by then.
        o.SetActive(false);
        var pool = o.AddComponent<Pool>();
        pool.BallsPrefabs = Enumerable.Range(0, kinds).Select(i => GameFixture.BallTemplate(i)).ToArray();
        pool.LoadScene = loadScene;
        pool.Slider = slider;
        o.SetActive(true);
        return pool;
    }

    [Fact]
    public void Switching_on_creates_200_inactive_balls_per_kind_parked_under_the_pool()
    {
        var slider = _game.World.Create("Slider").AddComponent<UiSlider>();
        var pool = MakePool(3, slider: slider);

        Assert.Equal(600, pool.Transform.Children.Count);
        Assert.All(pool.Transform.Children, c =>
        {
            Assert.False(c.SceneObject.ActiveSelf);
            // Far from play, each at a spot of its own (parked bodies that overlap crowd the broad phase).
            Assert.True(c.Position.X >= 1000 && c.Position.Y >= 1000 && c.Position.Z >= 1000, $"{c.Position}");
        });
        var spots = pool.Transform.Children.Select(c => c.Position).ToList();
        // This has to come before the spacing check, which skips equal positions as if they were
        // the same ball and so would miss two balls on one spot.
        Assert.Equal(600, spots.Distinct().Count());
        Assert.True(spots.Min(a => spots.Where(b => b != a).Min(b => Vector3.Distance(a, b))) >= 1f);
        Assert.Equal([0, 1, 2], pool.BallPool.Keys.Order());
        Assert.All(pool.BallPool.Values, l => Assert.Equal(200, l.Count));
        Assert.Equal(2f / 3f, slider.Value, 5);
        Assert.Equal(_game.BallLayer, pool.BallLayer);
    }

    [Fact]
    public void Hand_out_is_last_in_first_out_and_a_dry_list_grows_by_10()
    {
        var pool = MakePool(1);
        var list = pool.BallPool[0];
        // One ball stays listed, so the first GetBall empties the list and the second has to
        // create more. The 199 removed here still count as created, hence 200 + 10 = 210 below.
        list.RemoveRange(1, list.Count - 1);

        var only = pool.GetBall(0)!;
        Assert.Empty(list);
        var grown = pool.GetBall(0)!;
        Assert.NotSame(only, grown);
        // Ten were created and one of them was handed out at once.
        Assert.Equal(9, list.Count);
        Assert.Equal(210, pool.CreatedBalls);

        var a = pool.GetBall(0)!;
        var b = pool.GetBall(0)!;
        // b goes back first and a on top of it, so a comes out first.
        pool.PullBall(b, false);
        pool.PullBall(a, false);
        Assert.Same(a, pool.GetBall(0));
        Assert.Same(b, pool.GetBall(0));
        // The pool was made with kind 0 only; a kind it does not have gives null, not an
        // exception.
        Assert.Null(pool.GetBall(7));
    }

    [Fact]
    public void A_ball_handed_out_and_switched_on_moves_from_where_it_is_put()
    {
        // The pool builds its balls' bodies while it loads (parked); one switched on must come back awake.
        var pool = MakePool(1);
        var ball = pool.GetBall(0)!;
        ball.Transform.SetParent(null, keepWorldPose: false);
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.SceneObject.Layer = _game.World.Layer("Default");
        ball.SceneObject.SetActive(true);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 2);

        _game.World.Advance(0.5);
        var p = ball.Transform.Position;
        // 2 units/s for 0.5 s makes 1 unit along Z. Y staying at 5 shows that the ball does not
        // fall meanwhile.
        Assert.Equal(1f, p.Z, 0.05f);
        Assert.Equal(5f, p.Y, 0.05f);
        Assert.Equal(0f, p.X, 0.05f);
    }

    [Fact]
    public void Delayed_take_back_keeps_the_ball_active_under_the_pool_then_lists_it_stopped_and_inactive()
    {
        var pool = MakePool(1);
        var ball = pool.GetBall(0)!;
        ball.Transform.SetParent(null, keepWorldPose: false);
        ball.Transform.Position = new Vector3(1, 2, 3);
        ball.SceneObject.Layer = _game.World.Layer("Default");
        ball.SceneObject.SetActive(true);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 4);

        // The ball goes under the pool at once but joins the free list only when the 0.4 s are
        // over, so it cannot be handed out again in between. The checks at 0.35 s and 0.45 s lie
        // on either side of that moment.
        pool.PullBall(ball, 0.4f);
        Assert.Same(pool.Transform, ball.Transform.Parent);
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), ball.Transform.Position);
        Assert.DoesNotContain(ball, pool.BallPool[0]);

        _game.World.Advance(0.35);
        Assert.True(ball.SceneObject.ActiveSelf);
        _game.World.Advance(0.1);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(_game.BallLayer, ball.SceneObject.Layer);
        Assert.Equal(Vector3.Zero, ball.GetRigidbody().Velocity);
        Assert.Same(ball, pool.BallPool[0][^1]);
    }

    [Fact]
    public void A_scene_change_switches_every_ball_off_and_takes_back_a_ball_never_returned()
    {
        _game.World.Scenes.Add("Next", SceneObject.CreateTemplate("Thing"));
        var pool = MakePool(1);
        _game.World.Engine.Scenes.KeepAcrossLoads(pool.SceneObject);
        var kept = pool.GetBall(0)!;
        kept.SceneObject.SetActive(true);
        // Switched on without being taken from the list, so that the scene change meets both an
        // active ball that is listed and one that is not.
        var free = pool.BallPool[0][^1];
        free.SceneObject.SetActive(true);

        _game.World.Engine.Scenes.LoadScene("Next");
        _game.World.Step();

        Assert.False(kept.SceneObject.ActiveSelf);
        Assert.False(free.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, kept.Transform.Parent);
        // Not left unlisted for the rest of the run: the pool would grow with every level.
        Assert.Equal(200, pool.BallPool[0].Count);
        // Compared by reference and exactly once: a ball listed twice could be handed to two
        // holders.
        Assert.Single(pool.BallPool[0], b => ReferenceEquals(b, kept));
        Assert.Same(kept, pool.GetBall(0));
        Assert.Equal(200, pool.CreatedBalls);
    }

    [Fact]
    public void A_ball_taken_back_keeps_nothing_of_its_last_life()
    {
        var pool = MakePool(1);
        var ball = pool.GetBall(0)!;
        ball.SceneObject.SetActive(true);
        ball.Instrument = new HeldBy();
        ball.MoveForward(5f);
        ball.IsThrown = true;

        pool.PullBall(ball, false);

        Assert.Null(ball.Instrument);
        Assert.False(ball.IsMovingForward);
        Assert.False(ball.IsThrown);
        Assert.Same(ball, pool.GetBall(0));
        // A layer change still pending must be cancelled by the take-back as well, or it would
        // strike a ball that is already free.
        ball.ChangeLayerDelay(_game.World.Layer("Default"));
        pool.PullBall(ball, false);
        Assert.False(ball.IsDelaying);
    }

    /// <summary>
    /// Does nothing when called; the test needs only a non-null instrument for the take-back to
    /// clear.
    /// </summary>
    private sealed class HeldBy : IInstrument
    {
        public void HeldBallReleaseTest(IForceable ball) { }
    }

    [Fact]
    public void With_an_empty_scene_name_the_pool_creates_its_balls_and_loads_nothing()
    {
        var before = _game.World.Engine.Scenes.ActiveScene;
        MakePool(1);
        _game.World.Step(3);
        Assert.Same(before, _game.World.Engine.Scenes.ActiveScene);
        Assert.False(_game.World.Engine.Scenes.HasPendingLoad);
    }

    [Fact]
    public void The_gameplay_scene_waits_for_the_balls_and_activates_on_a_later_frame()
    {
        _game.World.Scenes.Add("_GamePlay", SceneObject.CreateTemplate("Thing"));
        var pool = MakePool(2, loadScene: "_GamePlay");
        _game.World.Engine.Scenes.KeepAcrossLoads(pool.SceneObject);
        Assert.Equal("test", _game.World.Engine.Scenes.ActiveScene.Name);
        _game.World.Step(3);
        Assert.Equal("_GamePlay", _game.World.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(400, pool.BallPool.Values.Sum(l => l.Count));
    }
}
