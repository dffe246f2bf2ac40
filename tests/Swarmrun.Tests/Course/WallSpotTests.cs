/*
 * Plays a shipped level up to its wall and checks when the mark in front of the wall is visible.
 * Game services are started first and the level index is stored in their preferences, which the
 * harness then reads. The test holds keys to steer the runner aside, back and aside again, and
 * reads the mark through the trigger that currently holds the runner.
 */
using Swarmrun.Course;
using Swarmrun.Instruments;
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Course;

/// <summary>The mark in front of a wall's middle, on a shipped wall level played in one engine.</summary>
public sealed class WallSpotTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("swarmrun-wallspot-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so a failed delete
        // just leaves the temporary folder behind.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_mark_shows_while_the_runner_stands_aside_at_a_wall_and_goes_in_front_of_it_and_when_it_falls()
    {
        using var services = GameServices.Start(_dataDir, dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, 4);
        using var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        Instrument? instrument = null;
        // Allows 3600 frames. Space goes down once an active runner exists, and the instrument is
        // looked up again in each such frame until it reports the wall phase.
        for (var f = 0; f < 60 * 60 && instrument is not { InWallPhase: true }; f++)
        {
            game.Step();
            if (PlayerExtra.Of(game.Engine) is not { } runner || !runner.SceneObject.ActiveInHierarchy) continue;
            game.Input.SetKey(Key.Space, true);
            instrument = runner.SceneObject.GetComponentInChildren<Instrument>();
        }
        Assert.True(instrument is { InWallPhase: true }, "the runner never reached the wall");
        // Of the walls in the level, just the one the runner stands at has a Runner set and is
        // still up.
        var trigger = WallTriggers(game).Single(t => t.Runner is not null && !t.Collapsed);
        game.Step();
        Assert.False(trigger.Spot!.Shown, "shown with the runner centred in front of the wall");

        game.Input.SetKey(Key.D, true);
        StepUntil(game, () => trigger.Spot.Shown, 60);
        game.Input.SetKey(Key.D, false);

        game.Input.SetKey(Key.A, true);
        StepUntil(game, () => !trigger.Spot.Shown, 90);
        game.Input.SetKey(Key.A, false);
        // A falling wall hides the mark too, so without this check the wait above could succeed
        // for the wrong reason.
        Assert.False(trigger.Collapsed, "the wall fell before the runner came back in front of it");

        // Aside again until the wall falls: the mark goes with the wall.
        game.Input.SetKey(Key.D, true);
        StepUntil(game, () => trigger.Collapsed, 60 * 10);
        game.Step();
        Assert.False(trigger.Spot.Shown, "still shown after the wall fell");
    }

    /// <summary>
    /// OfType drops walls that have no trigger, where WallTrigger is null.
    /// </summary>
    private static IEnumerable<WallTrigger> WallTriggers(Harness game) =>
        Wall.LiveIn(game.Engine).Select(w => w.WallTrigger).OfType<WallTrigger>();

    /// <summary>
    /// Tests the condition before each step, so it takes no step if the condition already holds,
    /// and once more after the last one.
    /// </summary>
    private static void StepUntil(Harness game, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++) game.Step();
        Assert.True(done(), $"not within {frames} frames");
    }
}
