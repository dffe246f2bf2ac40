
/*
 * Plays the shipped content without a window, on a Harness made anew for each test. One test lets
 * the first level settle and compares its balls with the level's plan; the other lets a bot move
 * on through the levels and compares the order with the game's index rule.
 */
namespace Swarmrun.Tests.App;

/// <summary>The shipped start-up scene, gameplay scene, balls and levels, run headless.</summary>
public sealed class ShippedGameTests : IDisposable
{
    private readonly Harness _shipped = Harness.Shipped();

    public void Dispose() => _shipped.Dispose();

    [Fact]
    public void The_first_level_rests_its_balls_on_the_course_with_the_pool_filled()
    {
        // Gives the scene time to load and the balls time to come to rest before their heights are
        // checked.
        _shipped.Advance(3);
        Assert.Equal(GameManager.GamePlayScene, _shipped.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(600, Pool.Of(_shipped.Engine)!.CreatedBalls);
        var level = _shipped.Engine.Scenes.ActiveScene.Roots.Single(r => r.GetComponent<Level>() is not null);
        var balls = new List<Ball>();
        level.GetComponentsInChildren(balls);
        // The first template places every ball its level file asks for.
        var plan = level.GetComponent<LevelCourse>()!.Plan!;
        Assert.Equal(plan.PlacedBalls, balls.Count);
        Assert.True(balls.Count >= 20, $"only {balls.Count} balls on the first level");
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.1f, 0.5f));
        // One report and no more: the level counter starts at 0.
        Assert.Equal(["levelStarted:0"], _shipped.Reports.Lines);
    }

    [Fact]
    public void The_advance_bot_walks_the_levels_in_the_order_of_the_level_index_rule()
    {
        AdvanceBot.Attach(_shipped.Engine, waitSeconds: 1f);
        _shipped.Advance(9);
        var templates = GameSession.Of(_shipped.Engine).LevelRecords.Select(r => r.Template).ToArray();
        Assert.True(templates.Length >= 7, $"only {templates.Length} levels");
        // The expected template comes from the game's own LevelIndex, so this checks that play
        // follows the rule, not that the rule is right.
        for (var i = 0; i < templates.Length; i++) Assert.Equal(GameManager.LevelIndex(i, GameManager.Of(_shipped.Engine)!.Levels.Length, 3), templates[i]);
        // The last record belongs to the level now being played: seven records put the counter at
        // 6.
        Assert.Equal(templates.Length - 1, _shipped.Session.Level);
        Assert.Empty(_shipped.Log.Errors);
    }
}
