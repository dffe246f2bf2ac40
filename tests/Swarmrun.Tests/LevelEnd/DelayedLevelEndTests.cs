
/*
 * Checks that the wait between the end count and the end of the level belongs to the level it
 * started in. Both tests load scenes, start the game, put an instrument in end mode and then
 * advance the clock around the 2000 ms mark.
 */
namespace Swarmrun.Tests.LevelEnd;

using Player = PlayerRoot;

public sealed class DelayedLevelEndTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Call this after StartGame, since the instrument is parented to the player found in the
    /// world. On return the wait is already running.
    /// </summary>
    private Instrument InstrumentInEndMode()
    {
        var o = _game.World.Create("Instrument", Player.Of(_game.World.Engine)!.Transform);
        var instrument = o.AddComponent<Instrument>();
        instrument.BallsLayerMask = Swarmrun.Platform.Content.LayerMask.FromLayers(_game.BallLayer);
        _game.World.Step();
        instrument.EndLevelActive();
        _game.World.Step();                      // no ball within 4 units: the 2000 ms wait starts
        Assert.False(instrument.IsActive);
        return instrument;
    }

    [Fact]
    public void Next_within_two_seconds_of_the_end_count_leaves_the_next_level_running()
    {
        _game.AddGameScenes(levels: 3);
        _game.StartGame();
        InstrumentInEndMode();
        _game.World.Advance(0.5);
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);
        Assert.Equal(["Level1"], _game.LevelsInScene());

        // By now 0.5 + 0.2 + 2.5 = 3.2 s have passed since the wait began, so a wait left over
        // from the previous level would have ended this one.
        _game.World.Advance(2.5);
        Assert.False(_game.Session.IsLevelEnded);
    }

    [Fact]
    public void Without_a_level_change_the_end_count_ends_the_level_2000_ms_later()
    {
        _game.AddGameScenes(levels: 3);
        _game.StartGame();
        InstrumentInEndMode();
        // The two advances bracket the 2 s: still running at 1.95 s, ended by 2.05 s.
        _game.World.Advance(1.95);
        Assert.False(_game.Session.IsLevelEnded);
        _game.World.Advance(0.1);
        Assert.True(_game.Session.IsLevelEnded);
    }
}
