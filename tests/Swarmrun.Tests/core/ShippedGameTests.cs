/*
 * Plays the shipped content without a window and checks the first level's balls and the order in
 * which levels follow. The constructor loads the content and enters the start-up scene; the game
 * then reaches the gameplay scene by itself while Run steps frames. Time comes from a manual
 * clock, so nothing waits for real seconds.
 */
using Swarmrun.App;
using Swarmrun.Bots;
using Swarmrun.Core;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Timing;
using Xunit;

namespace Swarmrun.Tests.Core;

/// <summary>The shipped start-up scene, gameplay scene, balls and levels, run headless.</summary>
public sealed class ShippedGameTests : IDisposable
{
    /// <summary>
    /// Supplies the report lines and the clean-up; the engine under test is the one built in the
    /// constructor, which runs after this initializer.
    /// </summary>
    private readonly GameFixture _game = new();
    private readonly ManualClock _clock = new();
    private readonly Engine _engine;

    public ShippedGameTests()
    {
        var registry = GameRegistry.Create();
        var library = ContentLibrary.Load(GamePaths.ShippedContent, registry);
        _engine = new Engine(new EngineOptions { WallClock = _clock, Registry = registry, Layers = library.Layers, Scenes = library });
        _engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Moves the clock and the frame step together at 60 frames a second: Run(3) makes 180 frames.
    /// A part of a frame counts as a whole one.
    /// </summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            _clock.Advance(1 / 60.0);
            _engine.RunFrame(1 / 60f);
        }
    }

    [Fact]
    public void The_first_level_rests_its_balls_on_the_course_with_the_pool_filled()
    {
        Run(3);
        Assert.Equal(GameManager.gamePlayScene, _engine.Scenes.ActiveScene.Name);
        Assert.Equal(600, Pool.Instance!.CreatedBalls);
        // Single also fails when two levels stand in the scene at once.
        var level = _engine.Scenes.ActiveScene.Roots.Single(r => r.GetComponent<Level>() is not null);
        var balls = new List<Ball>();
        level.GetComponentsInChildren(balls);
        // The first template places every ball its level file asks for.
        var plan = level.GetComponent<Swarmrun.Levels.LevelCourse>()!.m_Plan!;
        Assert.Equal(plan.PlacedBalls, balls.Count);
        Assert.True(balls.Count >= 20, $"only {balls.Count} balls on the first level");
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.1f, 0.5f));
        Assert.Equal(["levelStarted:0"], _game.Reports.Lines);
    }

    [Fact]
    public void The_advance_bot_walks_the_levels_in_the_order_of_the_level_index_rule()
    {
        // Attached before the first frame. With a wait of 1 s, the 9 s below must bring at least 7
        // levels.
        AdvanceBot.Attach(_engine, waitSeconds: 1f);
        Run(9);
        var templates = GameManager.Instance!.LevelRecords.Select(r => r.Template).ToArray();
        Assert.True(templates.Length >= 7, $"only {templates.Length} levels");
        for (var i = 0; i < templates.Length; i++) Assert.Equal(GameManager.LevelIndex(i, GameManager.Instance.Levels.Length, 3), templates[i]);
        // The counter starts at 0, so 7 records mean level 6.
        Assert.Equal(templates.Length - 1, GameManager.Level);
        Assert.Empty(Swarmrun.Platform.Logging.Log.Errors);
    }
}
