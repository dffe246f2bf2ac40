/*
 * Brings a headless game to a wall while no ball is near and checks what the loss leaves behind:
 * the level record, the reports and counter, the restart, and which manager takes it. Tests begin
 * with StartAtAnEmptyWall and then move simulated time with World.Advance, so the seconds passed
 * decide which state is seen. GameManager and the player are reached through static members, which
 * is why the fixture is disposed after a test.
 */
using Swarmrun.Tests.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Xunit;

namespace Swarmrun.Tests.Core;

using Player = PlayerRoot;

public sealed class LostLevelTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The game with an instrument on the runner, started, and the instrument in front of a wall with no ball near.</summary>
    private Instrument StartAtAnEmptyWall()
    {
        // The template must hang on the runner before StartGame. What the tests use afterwards is
        // the instrument found under the live player, not the component added here.
        _game.AddGameScenes(levels: 2);
        var runner = _game.World.Scenes.GetSceneRoots(GameManager.GamePlayScene)[0];
        var o = SceneObject.CreateTemplate("Instrument");
        o.Transform.SetParent(runner.Transform, keepWorldPose: false);
        o.AddComponent<Instrument>().BallsLayerMask = LayerMask.FromLayers(_game.BallLayer);
        _game.StartGame();
        var instrument = Player.Instance!.GetComponentInChildren<Instrument>()!;
        // The wall phase is switched on by hand; no wall object is placed.
        instrument.InWallPhase = true;
        return instrument;
    }

    [Fact]
    public void Running_out_of_balls_at_a_wall_loses_the_level_without_a_finish_report_or_a_new_counter()
    {
        var instrument = StartAtAnEmptyWall();
        var ended = 0;
        GameManager.LevelEnded += () => ended++;

        // Long enough for the loss and short of the restart, so the last record is still the lost
        // one.
        _game.World.Advance(2.7);

        Assert.False(instrument.IsActive);
        Assert.True(GameManager.IsLevelLost);
        Assert.Equal("lost", GameManager.Instance!.LevelRecords[^1].Outcome);
        // A loss is no level end: a late end count does not finish it.
        GameManager.OnLevelEnds();
        Assert.Equal(0, ended);
        Assert.False(GameManager.IsLevelEnded);
        Assert.Equal(["levelStarted:0"], _game.Reports.Lines);
        Assert.Equal(0, GameManager.Level);
        // The counter is not merely unchanged at 0: nothing was written to the prefs under its
        // key.
        Assert.False(Prefs.HasKey(GameManager.LevelKey));

        var summary = new Dictionary<string, object?>();
        GameManager.Instance.WriteSummary(summary);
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
        Assert.True(GameManager.IsLevelLost);

        // Brackets the restart. One record at 2.5 s plus the delay and two at 2.9 s plus the
        // delay, with the loss already seen at 2.7 s, put the loss between 2.5 and 2.7 s.
        _game.World.Advance(GameManager.LostRestartDelay - 0.2);
        Assert.Single(GameManager.Instance!.LevelRecords);

        _game.World.Advance(0.4);
        Assert.Equal(2, GameManager.Instance.LevelRecords.Count);
        Assert.False(GameManager.IsLevelLost);
        Assert.Equal(["Level0"], _game.LevelsInScene());
        Assert.Equal(["levelStarted:0", "levelStarted:0"], _game.Reports.Lines);
        // The null outcome belongs to the level now running.
        Assert.Equal(["lost", null], GameManager.Instance.LevelRecords.Select(r => r.Outcome));
        // The new runner's instrument works again.
        Assert.True(Player.Instance!.GetComponentInChildren<Instrument>()!.IsActive);
    }

    [Fact]
    public void A_manager_of_an_engine_that_is_gone_does_not_take_a_later_loss()
    {
        StartAtAnEmptyWall();
        Assert.NotNull(GameManager.Instance);
        // Another engine runs now; the old manager was never switched off, so it still listens.
        var other = new InstrumentFixture();
        // Instance goes by the running engine: the old manager still exists in its own world, yet
        // is not returned.
        Assert.Null(GameManager.Instance);

        other.Instrument.LoseAtWall();

        Assert.False(GameManager.IsLevelLost);
        Assert.Null(LevelRecordOf(_game).Outcome);
    }

    /// <summary>
    /// Searches the persistent scene of the old world, because GameManager.Instance is null once
    /// another engine runs.
    /// </summary>
    private static LevelRecord LevelRecordOf(GameFixture game) =>
        game.World.Engine.Scenes.PersistentScene.Roots.Select(r => r.GetComponent<GameManager>()).First(m => m is not null)!.LevelRecords[^1];
}
