/*
 * Tests what happens when the instrument runs out of balls at a wall: the level is recorded as
 * lost, nothing is reported as finished, the counter stays, and the same level starts again after
 * a delay. The tests share a helper that starts the game in that situation, and then advance game
 * time to reach the loss and the restart. One test causes a loss in a second engine to show that
 * the state is kept per engine.
 */
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Levels;

using Player = PlayerRoot;

public sealed class LostLevelTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The game with an instrument on the runner, started, and the instrument in front of a wall with no ball near.</summary>
    private Instrument StartAtAnEmptyWall()
    {
        _game.AddGameScenes(levels: 2);
        // The instrument is attached to the runner in the game play scene before the game starts,
        // so that the started runner carries it.
        var runner = _game.World.Scenes.GetSceneRoots(GameManager.GamePlayScene)[0];
        var o = SceneObject.CreateTemplate("Instrument");
        o.Transform.SetParent(runner.Transform, keepWorldPose: false);
        o.AddComponent<Instrument>().BallsLayerMask = LayerMask.FromLayers(_game.BallLayer);
        _game.StartGame();
        // Looked up from the running player instead of reusing the object built above, since the
        // tests need the instrument that is live in the engine.
        var instrument = PlayerRoot.Of(_game.World.Engine)!.GetComponentInChildren<Instrument>()!;
        instrument.InWallPhase = true;
        return instrument;
    }

    [Fact]
    public void Running_out_of_balls_at_a_wall_loses_the_level_without_a_finish_report_or_a_new_counter()
    {
        var instrument = StartAtAnEmptyWall();
        var ended = 0;
        _game.Session.LevelEnded += () => ended++;

        // With no ball near, the loss falls inside these 2.7 s.
        _game.World.Advance(2.7);

        Assert.False(instrument.IsActive);
        Assert.True(_game.Session.IsLevelLost);
        Assert.Equal("lost", GameSession.Of(_game.World.Engine).LevelRecords[^1].Outcome);
        // A loss is no level end: a late end count does not finish it.
        _game.Session.EndLevel();
        Assert.Equal(0, ended);
        Assert.False(_game.Session.IsLevelEnded);
        Assert.Equal(["levelStarted:0"], _game.Reports.Lines);
        Assert.Equal(0, _game.Session.Level);
        // The key is still absent, so the loss did not even write back an unchanged counter of 0.
        Assert.False(_game.Session.Prefs.HasKey(GameSession.LevelKey));

        var summary = new Dictionary<string, object?>();
        GameManager.Of(_game.World.Engine)!.WriteSummary(summary);
        var level = Assert.Single((Dictionary<string, object?>[])summary["levels"]!);
        Assert.Equal("lost", level["outcome"]);
        Assert.Equal(false, level["finishedReported"]);
        Assert.Equal(0, summary["levelCounter"]);
    }

    [Fact]
    public void A_lost_level_starts_again_two_seconds_later_with_the_same_template_and_counter()
    {
        StartAtAnEmptyWall();
        _game.World.Advance(2.7);
        Assert.True(_game.Session.IsLevelLost);

        // The delay runs from the loss, not from this point. One record here means that the
        // restart is still pending, so the loss came in about the last 0.2 s of the 2.7 s above.
        _game.World.Advance(GameManager.LostRestartDelay - 0.2);
        Assert.Single(GameSession.Of(_game.World.Engine).LevelRecords);

        // Carries the time 0.2 s past the delay counted from the end of the first advance, which
        // leaves room for the scene to load.
        _game.World.Advance(0.4);
        Assert.Equal(2, GameSession.Of(_game.World.Engine).LevelRecords.Count);
        Assert.False(_game.Session.IsLevelLost);
        Assert.Equal(["Level0"], _game.LevelsInScene());
        Assert.Equal(["levelStarted:0", "levelStarted:0"], _game.Reports.Lines);
        // The lost record stays in the list and the new attempt adds its own, with no outcome yet.
        Assert.Equal(["lost", null], GameSession.Of(_game.World.Engine).LevelRecords.Select(r => r.Outcome));
        // The new runner's instrument works again.
        Assert.True(PlayerRoot.Of(_game.World.Engine)!.GetComponentInChildren<Instrument>()!.IsActive);
    }

    [Fact]
    public void A_loss_in_another_engine_is_not_this_games_loss()
    {
        StartAtAnEmptyWall();
        var other = new InstrumentFixture();

        // Called directly on the other fixture's instrument; if the loss went through static
        // state, this game's session would show it as well.
        other.Instrument.LoseAtWall();

        Assert.False(_game.Session.IsLevelLost);
        Assert.Null(LevelRecordOf(_game).Outcome);
    }

    private static LevelRecord LevelRecordOf(GameFixture game) =>
        game.Session.LevelRecords[^1];
}
