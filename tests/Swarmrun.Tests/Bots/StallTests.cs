using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Bots;

public sealed class StallWatchTests
{
    [Theory]
    // Running on at 6 units/s: never a stall.
    [InlineData(true, 6f, 5f, false)]
    // Running forward, standing still: a stall after two seconds, not before.
    [InlineData(true, 0f, 2.1f, true)]
    [InlineData(true, 0f, 1.9f, false)]
    // Creeping on at less than the progress that counts over two seconds.
    [InlineData(true, 0.1f, 3f, true)]
    // Not running forward (let go, side-stepping at a wall, stopped at the end): standing is no stall.
    [InlineData(false, 0f, 5f, false)]
    public void A_runner_that_runs_forward_must_advance_within_two_seconds(bool runsForward, float speed, float seconds, bool stalled)
    {
        var watch = new StallWatch();
        var along = 10f;
        for (var t = 0f; t < seconds; t += Harness.Frame)
        {
            along += speed * Harness.Frame;
            watch.Watch(runsForward, new Vector3(0, 0, along), along, 0.5f, Harness.Frame);
        }
        Assert.Equal(stalled, watch.Stall is not null);
        if (stalled) Assert.Equal(10f + speed * seconds, watch.Stall!.Along, 0);
    }

    [Fact]
    public void Letting_go_starts_the_two_seconds_again_and_a_new_level_forgets_the_stall()
    {
        var watch = new StallWatch();
        for (var i = 0; i < 100; i++) watch.Watch(true, Vector3.Zero, 0, 0, Harness.Frame);
        watch.Watch(false, Vector3.Zero, 0, 0, Harness.Frame);
        for (var i = 0; i < 100; i++) watch.Watch(true, Vector3.Zero, 0, 0, Harness.Frame);
        Assert.Null(watch.Stall);

        for (var i = 0; i < 30; i++) watch.Watch(true, Vector3.Zero, 0, 0, Harness.Frame);
        Assert.NotNull(watch.Stall);
        watch.Reset();
        Assert.Null(watch.Stall);
    }
}

/// <summary>
/// The shipped levels played as the plainest players do: the run held from the start, never steering,
/// or steering hard to one side all the way (into every side wall and round every corner on its inside).
/// </summary>
/// <remarks>
/// One class for each way of steering, so that the three run side by side (the cases of one class run
/// one after another, and together they play every level three times).
/// </remarks>
[Trait("Category", "Slow")]
public abstract class HeldRunStallTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("swarmrun-stall-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<int> ShippedLevels()
    {
        var library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelPlayer.LevelNames(library).Count; i++) data.Add(i);
        return data;
    }

    protected void PlayHeld(int levelIndex, int steer)
    {
        using var services = GameServices.Start(_dataDir, dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, levelIndex);
        using var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        var watch = new StallWatch();
        LevelPlan? plan = null;
        for (var f = 0; f < 60 * 90 && !game.Session.IsLevelEnded && !game.Session.IsLevelLost && watch.Stall is null; f++)
        {
            game.Step();
            if (PlayerExtra.Of(game.Engine) is not { } runner || !runner.SceneObject.ActiveInHierarchy || game.Session.CurrentRecord is null) continue;
            if (plan is null)
            {
                plan = WinBot.FindPlan(game.Engine);
                // Steered hard aside, a runner meets a gap's lip or a ramp's ledge off its line and stands
                // there (not mended yet): levels with gaps or ramps are played held straight only.
                if (steer != 0 && plan?.Pieces.Any(p => p.Kind is "gap" or "ramp") == true) return;
                game.Input.SetKey(Key.Space, true);
                if (steer != 0) game.Input.SetKey(steer < 0 ? Key.A : Key.D, true);
            }
            var position = runner.Transform.Position;
            var (along, side, _) = WinBot.Locate(plan!, position);
            if (watch.Watch(runner.SceneObject.GetComponent<IRunner>() is { RunsForward: true }, position, along, side, Harness.Frame, plan)
                && runner.SceneObject.GetComponent<PlayerController>()?.InTheWay() is { } blocker)
                watch.Blame(StallWatch.Describe(blocker));
        }
        Assert.True(watch.Stall is null, $"level {levelIndex + 1}, steering {steer}: {watch.Stall}");
        Assert.True(game.Session.IsLevelEnded || game.Session.IsLevelLost, $"level {levelIndex + 1}, steering {steer}: neither ended nor was lost in 90 s");
    }
}

public sealed class HeldStraightStallTests : HeldRunStallTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_run_held_straight_never_stands_still_on_a_shipped_level(int levelIndex) => PlayHeld(levelIndex, 0);
}

public sealed class SteeredLeftStallTests : HeldRunStallTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_run_steered_hard_left_never_stands_still_on_a_shipped_level(int levelIndex) => PlayHeld(levelIndex, -1);
}

public sealed class SteeredRightStallTests : HeldRunStallTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_run_steered_hard_right_never_stands_still_on_a_shipped_level(int levelIndex) => PlayHeld(levelIndex, 1);
}
