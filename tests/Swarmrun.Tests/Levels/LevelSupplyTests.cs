/*
 * Tests how the level flow chooses between a supplied level and the hand-made templates. Each test
 * sets the stored level counter before starting the game, then reads which level stands in the
 * scene, what the game manager reports and what the supply was asked. The supply is a fake that is
 * registered as an engine service in the constructor, so it is in place before any level is
 * created.
 */
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Levels;

/// <summary>The level flow plays a supplied level (a generated one) where the supply has one, the hand-made loop elsewhere.</summary>
public sealed class LevelSupplyTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly FakeSupply _supply = new();

    public LevelSupplyTests()
    {
        _game.AddGameScenes(levels: 4);
        _game.World.Engine.Services.Set<ILevelSupply>(_supply);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_supplied_level_is_created_for_its_counter_and_is_the_current_level()
    {
        // The number 40 lies outside the four hand-made templates, so the name Level40 in the
        // scene can only come from the supply.
        _supply.Levels[4] = GameFixture.LevelTemplate(40, target: 33);
        _game.Store.SetInt(GameSession.LevelKey, 4);
        _game.StartGame();

        Assert.Equal(["Level40"], _game.LevelsInScene());
        var manager = GameManager.Of(_game.World.Engine)!;
        Assert.Same(_supply.Levels[4], manager.GetCurrentLevel());
        Assert.True(manager.PlaysSuppliedLevel);
        Assert.Equal(33, _game.Session.BallsTarget);
        // A supplied level has no place among the hand-made templates, and its record says so with
        // -1.
        Assert.Equal(-1, _game.Session.CurrentRecord!.Template);
        Assert.Equal([(4, 4)], _supply.Asked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_supplied_level_the_hand_made_loop_plays_and_a_failing_supply_costs_nothing(bool supplyFails)
    {
        _supply.Fails = supplyFails;
        _game.Store.SetInt(GameSession.LevelKey, 5);
        _game.StartGame();

        // Counter 5 of 4 templates: the loop's second run, its fourth template.
        Assert.Equal(["Level3"], _game.LevelsInScene());
        Assert.False(GameManager.Of(_game.World.Engine)!.PlaysSuppliedLevel);
        // The error is logged exactly when the supply throws; a supply that merely has no level is
        // not an error.
        Assert.Equal(supplyFails, _game.LogSink.Errors.Any(e => e.Contains("level supply failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_restart_asks_again_and_plays_the_same_supplied_level_and_the_next_counter_asks_for_its_own()
    {
        var level = GameFixture.LevelTemplate(40);
        _supply.Levels[6] = level;
        _game.Store.SetInt(GameSession.LevelKey, 6);
        _game.StartGame();
        var engine = _game.World.Engine;

        // Reloading the active scene is the restart; the counter stays at 6, and the steps after
        // it let the load take effect.
        engine.Scenes.LoadScene(engine.Scenes.ActiveScene.Name);
        _game.World.Step(3);
        Assert.Equal(["Level40"], _game.LevelsInScene());

        GameManager.Of(engine)!.LoadNextLevel();
        _game.World.Step(3);
        // No level for counter 7: the loop's template for it.
        Assert.Equal(["Level3"], _game.LevelsInScene());
        Assert.Equal([(6, 4), (6, 4), (7, 4)], _supply.Asked);
        Assert.False(GameManager.Of(engine)!.PlaysSuppliedLevel);
    }

    private sealed class FakeSupply : ILevelSupply
    {
        public Dictionary<int, Level> Levels { get; } = [];

        public List<(int Counter, int HandMade)> Asked { get; } = [];

        public bool Fails { get; set; }

        public Level? LevelFor(int counter, int handMade)
        {
            // Noted before the throw, so a failing request is still counted as asked.
            Asked.Add((counter, handMade));
            if (Fails) throw new InvalidOperationException("no levels today");
            return Levels.GetValueOrDefault(counter);
        }
    }
}
