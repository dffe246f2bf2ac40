/*
 * Checks how the level counter moves, which level object it puts into the scene, and what is
 * stored and reported on the way. The theories at the top call the counter rules directly. The
 * facts below them run scenes through the game fixture, then read back the session, its
 * preferences, the level objects and the recorded report lines. Scenes, and any stored counter,
 * have to be in place before the game starts. A requested scene change takes effect only as the
 * world is stepped, so the tests advance its clock before they look at the result.
 */
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Levels;

using Player = PlayerRoot;

public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so session, preferences and
    /// report lines start fresh, and Dispose ends that one game.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counters below the number of templates map to themselves. From there on the rows agree with
    /// r = level % templates and c = r + 2 (a loop start of 3, counted from one), taking c while it
    /// is a valid index and r otherwise. With 10 templates, level 17 has r = 7 and gives 9, while
    /// level 18 has r = 8, where c = 10 is past the end, and gives 8.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(10, 9, 9)]
    [InlineData(10, 10, 2)]
    [InlineData(10, 17, 9)]
    [InlineData(10, 18, 8)]
    [InlineData(10, 19, 9)]
    [InlineData(10, 20, 2)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 7, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(2, 4, 0)]
    [InlineData(4, 4, 2)]
    [InlineData(4, 5, 3)]
    [InlineData(4, 6, 2)]
    [InlineData(4, 7, 3)]
    public void Level_index_rule_plays_templates_once_then_cycles_from_the_third(int templates, int level, int expected) =>
        Assert.Equal(expected, GameManager.LevelIndex(level, templates, 3));

    /// <summary>
    /// The result must be usable as an index whatever the counter holds. C# keeps the sign in a
    /// remainder (int.MinValue % 5 is -3), so negative counters need their own answer, 0. In the
    /// overflow row r = 2, and 2 + int.MaxValue - 1 no longer fits an int.
    /// </summary>
    [Theory]
    [InlineData(-5, 5, 3, 0)]
    [InlineData(int.MinValue, 5, 3, 0)]
    [InlineData(int.MaxValue, 5, 3, 4)]             // r = 2, c = 4
    [InlineData(int.MaxValue, 10, 3, 9)]            // r = 7, c = 9
    [InlineData(int.MaxValue, 1, 3, 0)]
    [InlineData(12, 5, int.MaxValue, 2)]            // c would overflow an int: r is used
    [InlineData(12, 5, 0, 2)]                       // a loop start below 1 counts as 1
    [InlineData(3, 0, 3, 0)]                        // no templates: nothing to divide by
    public void Level_index_rule_stays_inside_the_templates_for_any_counter(int level, int templates, int loopFrom, int expected) =>
        Assert.Equal(expected, GameManager.LevelIndex(level, templates, loopFrom));

    /// <summary>
    /// A negative counter counts as 0 before the step, so -5 gives 1 and not -4. At MaxLevel the
    /// counter stays put, which keeps the stored value from turning negative.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(-5, 1)]
    [InlineData(GameSession.MaxLevel - 1, GameSession.MaxLevel)]
    [InlineData(GameSession.MaxLevel, GameSession.MaxLevel)]
    [InlineData(int.MaxValue, GameSession.MaxLevel)]
    public void The_counter_advances_by_one_and_stops_at_its_maximum_instead_of_wrapping(int level, int next) =>
        Assert.Equal(next, GameSession.NextLevel(level));

    [Fact]
    public void First_launch_creates_template_0_reports_level_0_and_builds_the_pool_before_the_scene_activates()
    {
        _game.AddGameScenes(levels: 3, kinds: 3);
        _game.World.Engine.Scenes.LoadSceneNow("Startup");
        Assert.Equal(0, _game.Session.Level);
        // The startup scene alone brings no pool; it exists only once the game has moved on to the
        // gameplay scene.
        Assert.Null(Pool.Of(_game.World.Engine));

        _game.World.Advance(0.6);

        Assert.Equal(GameManager.GamePlayScene, _game.World.Engine.Scenes.ActiveScene.Name);
        // Three kinds give 600 balls here and two kinds give 400 in the summary test, which is 200
        // for each kind.
        Assert.Equal(600, Pool.Of(_game.World.Engine)!.CreatedBalls);
        // Pool and manager have to outlive a scene load, because going to the next level reloads
        // the scene.
        Assert.True(Pool.Of(_game.World.Engine)!.SceneObject.KeepAcrossLoads);
        Assert.True(GameManager.Of(_game.World.Engine)!.SceneObject.KeepAcrossLoads);
        Assert.Equal(["Level0"], _game.LevelsInScene());
        Assert.Equal(["levelStarted:0"], _game.Reports.Lines);
        Assert.Equal(10, _game.Session.BallsTarget);
    }

    [Fact]
    public void The_player_is_inactive_while_the_level_is_created_and_for_25_ms_after()
    {
        _game.AddGameScenes(levels: 2);
        _game.World.Engine.Scenes.LoadSceneNow("Startup");
        Player? seenInactive = null;
        // The inactive player can be seen only at the scene change itself: by the time Advance
        // returns it is switched on again. The handler is therefore attached before the clock
        // moves, and it stores the player only if it is inactive at that moment, so a non-null
        // result proves the state.
        _game.World.Engine.Scenes.ActiveSceneChanged += (_, next) =>
        {
            if (next.Name == GameManager.GamePlayScene && PlayerRoot.Of(_game.World.Engine) is { } p && !p.SceneObject.ActiveSelf) seenInactive = p;
        };
        _game.World.Advance(0.6);
        Assert.NotNull(seenInactive);
        Assert.True(PlayerRoot.Of(_game.World.Engine)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Level_end_is_raised_once_per_level()
    {
        _game.AddGameScenes(levels: 2);
        _game.StartGame();
        var raised = 0;
        _game.Session.LevelEnded += () => raised++;

        _game.Session.EndLevel();
        _game.Session.EndLevel();
        Assert.Equal(1, raised);

        // Loading a level arms the end event again. Without this call a third EndLevel would still
        // belong to the level that has already ended.
        GameManager.Of(_game.World.Engine)!.LoadLevel(0);
        _game.Session.EndLevel();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Next_level_stores_the_next_counter_reports_then_after_100_ms_reloads_into_the_next_template()
    {
        _game.AddGameScenes(levels: 3);
        _game.StartGame();
        _game.Session.BallsCollected = 17;
        // Kept for comparison by reference, since a reload makes a new scene object even where the
        // scene's name stays the same.
        var firstScene = _game.World.Engine.Scenes.ActiveScene;

        _game.Session.RequestNextLevel();
        // The report is written inside the request itself, before the world takes a step, and
        // carries the 17 balls collected so far.
        Assert.Equal(["levelStarted:0", "levelFinished:True,17,0"], _game.Reports.Lines);
        // The finished level is kept before it is reported; the running counter moves on with the reload.
        Assert.Equal(1, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Equal(0, _game.Session.Level);

        _game.World.Step(5);                     // 83 ms of wall-clock time: not yet
        Assert.Equal(0, _game.Session.Level);
        Assert.Same(firstScene, _game.World.Engine.Scenes.ActiveScene);

        // Seven steps of a sixtieth of a second make about 117 ms, the first check having been
        // made at five.
        _game.World.Step(2);                     // past 100 ms: stored, and reloaded at the end of that frame
        Assert.Equal(1, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Equal(1, _game.Session.Level);
        Assert.NotSame(firstScene, _game.World.Engine.Scenes.ActiveScene);
        Assert.Equal(["Level1"], _game.LevelsInScene());
        Assert.Equal("levelStarted:1", _game.Reports.Lines[^1]);
        // The collected count belongs to one level, so the 17 from the level before must be gone.
        Assert.Equal(0, _game.Session.BallsCollected);
    }

    [Fact]
    public void A_won_level_is_complete_at_its_end_and_Next_then_goes_on_once_without_a_second_report()
    {
        _game.AddGameScenes(levels: 4);
        _game.StartGame();
        _game.Session.BallsCollected = 23;

        _game.Session.EndLevel();
        // Kept and reported at the end: quitting at the end panel loses nothing.
        Assert.Equal(["levelStarted:0", "levelFinished:True,23,0"], _game.Reports.Lines);
        Assert.Equal(1, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Equal(0, _game.Session.Level);

        // Next (and a late second Next, from the pause menu or a button) goes on once.
        _game.Session.RequestNextLevel();
        _game.Session.RequestNextLevel();
        // Long enough for the delay of both requests to run out, so a second advance would show up
        // as level 2.
        _game.World.Advance(0.3);
        Assert.Equal(1, _game.Session.Level);
        Assert.Equal(1, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Equal(["Level1"], _game.LevelsInScene());
        Assert.Equal(["levelStarted:0", "levelFinished:True,23,0", "levelStarted:1"], _game.Reports.Lines);
        Assert.True(GameSession.Of(_game.World.Engine).LevelRecords[0].FinishedReported);
    }

    [Fact]
    public void A_reload_after_a_won_level_without_Next_goes_on_to_the_next_level_instead_of_replaying_it()
    {
        _game.AddGameScenes(levels: 4);
        _game.StartGame();
        _game.Session.EndLevel();

        // Loads the scene by name without a next-level request. The counter still moves on,
        // because ending the level has already stored 1.
        _game.World.Engine.Scenes.LoadScene(_game.World.Engine.Scenes.ActiveScene.Name);
        _game.World.Advance(0.2);
        Assert.Equal(["Level1"], _game.LevelsInScene());
        Assert.Equal(1, _game.Session.Level);
        Assert.Equal(1, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        // The finish was reported when the level ended, and the reload must not report it again.
        Assert.Single(_game.Reports.Lines, l => l.StartsWith("levelFinished", StringComparison.Ordinal));

        // The level that follows plays and ends as any other.
        _game.Session.EndLevel();
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.3);
        Assert.Equal(2, _game.Session.Level);
        Assert.Equal(["Level2"], _game.LevelsInScene());
    }

    /// <summary>
    /// Unlike the test of a won level, EndLevel is not called first. Each request then finishes a
    /// level of its own, so there are two reports and the stored counter goes from 0 to 2.
    /// </summary>
    [Fact]
    public void Two_next_level_calls_in_one_level_each_report_and_each_advance()
    {
        _game.AddGameScenes(levels: 4);
        _game.StartGame();
        _game.Session.RequestNextLevel();
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);
        Assert.Equal(2, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Equal(2, _game.Reports.Lines.Count(l => l.StartsWith("levelFinished", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_counter_resumes_at_its_template_and_other_scenes_create_no_level()
    {
        // With four templates, counter 4 has r = 0 and c = 2, hence Level2. It has to be stored
        // before the game starts, which is when it is read.
        _game.Session.Prefs.SetInt(GameSession.LevelKey, 4);
        _game.AddGameScenes(levels: 4);
        _game.StartGame();
        Assert.Equal(["Level2"], _game.LevelsInScene());

        _game.World.Engine.Scenes.LoadScene("Other");
        _game.World.Step();
        Assert.Empty(_game.LevelsInScene());
        // The one line is the start report of the first level; entering the other scene adds none.
        Assert.Single(_game.Reports.Lines);
    }

    [Theory]
    [InlineData(-5, "Level0", 1)]
    [InlineData(int.MaxValue, "Level3", GameSession.MaxLevel)]
    public void A_counter_out_of_range_still_loads_a_level_and_advances_without_wrapping(int stored, string created, int next)
    {
        // A store without the game's rules keeps anything: the level flow itself must hold.
        _game.Session.Prefs.SetInt(GameSession.LevelKey, stored);
        // Counter -5 is played as level 0. For int.MaxValue and four templates r = 3, and c = 5 is
        // past the end, so Level3 is created.
        _game.AddGameScenes(levels: 4);
        _game.StartGame();
        Assert.Equal([created], _game.LevelsInScene());

        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);
        Assert.Equal(next, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Single(_game.LevelsInScene());
        Assert.DoesNotContain(_game.LogSink.Messages, m => m.Level == Swarmrun.Platform.Logging.LogLevel.Error);
    }

    [Fact]
    public void Summary_lists_each_created_level_with_its_counter_template_and_reports()
    {
        _game.AddGameScenes(levels: 3, kinds: 2);
        _game.StartGame();
        // Collected before the request, so the amount has to appear in the record of level 0.
        _game.Session.OnCollectCurrency(GameSession.CurrencyKey, 5);
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);

        var summary = new Dictionary<string, object?>();
        GameManager.Of(_game.World.Engine)!.WriteSummary(summary);
        Assert.Equal(1, summary["levelCounter"]);
        Assert.Equal(400, summary["pooledBalls"]);
        var levels = (Dictionary<string, object?>[])summary["levels"]!;
        Assert.Equal(2, levels.Length);
        // The casts are part of the check: a missing key or a value of another type fails the test
        // as well.
        Assert.Equal((0, 0, true, 5), ((int)levels[0]["counter"]!, (int)levels[0]["template"]!, (bool)levels[0]["finishedReported"]!, (int)levels[0]["currencyCollected"]!));
        Assert.Equal((1, 1, false), ((int)levels[1]["counter"]!, (int)levels[1]["template"]!, (bool)levels[1]["finishedReported"]!));
    }

    [Fact]
    public void End_section_timer_stops_once_its_time_is_strictly_exceeded()
    {
        var timer = _game.World.Create("Timer").AddComponent<EndSectionTimer>();
        timer.Timer = 0.09f;
        timer.Activate();
        // Five steps of a sixtieth of a second add up to about 0.083, still under 0.09; the sixth
        // brings the total to 0.1. Stopping also sets the elapsed time back to zero.
        _game.World.Step(5);
        Assert.True(timer.Active);
        _game.World.Step(1);
        Assert.False(timer.Active);
        Assert.Equal(0, timer.Elapsed);
    }
}
