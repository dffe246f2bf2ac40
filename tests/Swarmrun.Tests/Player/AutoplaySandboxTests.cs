
/*
 * Lets the autoplay bot play a simulated course and judges it by its summary and by where the
 * runner ends up. Each test attaches the bot to a new RunnerCourse and then advances it;
 * WriteSummary is called after that, so the figures cover the whole run.
 */
namespace Swarmrun.Tests.Player;

public sealed class AutoplaySandboxTests
{
    [Fact]
    public void TheBotFillsTheInstrumentThrowsAndAdvancesAlongTheSandbox()
    {
        var course = new RunnerCourse();
        var bot = course.AttachBot();
        var summary = new Dictionary<string, object?>();
        course.Advance(20);
        bot.WriteSummary(summary);

        Assert.Equal(30, summary["instrumentLimit"]);
        // Equal to the limit above: the bot filled the instrument and never held more.
        Assert.Equal(30, summary["maxHeld"]);
        Assert.True((int)summary["throws"]! >= 3);
        Assert.True((float)summary["runnerZ"]! > 40f);
        Assert.NotNull(PlayerExtra.Of(course.Engine));
    }

    [Fact]
    public void TheBotSteersADriftingRunnerBackToTheMiddle()
    {
        var course = new RunnerCourse();
        // Starts well off the middle, so ending within 0.5 of it takes active steering.
        course.Runner.Transform.Position = new System.Numerics.Vector3(2.2f, 0, 0);
        course.AttachBot();

        course.Advance(4);

        var p = course.Runner.Transform.Position;
        Assert.InRange(p.X, -0.5f, 0.5f);
        Assert.True(p.Z > 10f);
    }

    [Fact]
    public void TheThirdPersonRunnerRunsTheSandboxOnItsCapsuleWithTheBot()
    {
        var course = new RunnerCourse("player/runner-tp");
        var bot = course.AttachBot();
        var summary = new Dictionary<string, object?>();
        course.Advance(12);
        bot.WriteSummary(summary);

        Assert.Equal(30, summary["maxHeld"]);
        Assert.True((float)summary["runnerZ"]! > 25f, $"runner z {summary["runnerZ"]}");
        var p = course.Runner.Transform.Position;
        Assert.InRange(p.X, -3f, 3f);
        // Height stays near zero, so the capsule neither sinks into the floor nor climbs.
        Assert.InRange(p.Y, -0.1f, 0.1f);
    }
}
