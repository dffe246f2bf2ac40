/*
 * Lets the bot play the sandbox course for 20 simulated seconds and checks from its summary that
 * it filled the instrument, threw and moved on.
 */
using Swarmrun.Core;
using Swarmrun.Instruments;
using Xunit;
using Xunit.Abstractions;

namespace Swarmrun.Tests.Player;

public sealed class AutoplaySandboxTests(ITestOutputHelper output)
{
    [Fact]
    public void TheBotFillsTheInstrumentThrowsAndAdvancesAlongTheSandbox()
    {
        var course = new RunnerCourse();
        var bot = course.AttachBot();
        var summary = new Dictionary<string, object?>();
        // The run is cut into seconds just to print progress; the checks look at the end state.
        for (var s = 1; s <= 20; s++)
        {
            course.Advance(1);
            var runner = course.Runner.Transform.Position;
            var inst = course.Runner.GetComponentInChildren<Instrument>()!;
            output.WriteLine($"t={s} runner={runner} held={bot.MaxHeld} throws={bot.Throws} lastThrown={inst.LastThrown}");
        }
        bot.WriteSummary(summary);
        output.WriteLine(string.Join(", ", summary.Select(kv => $"{kv.Key}={kv.Value}")));

        Assert.Equal(30, summary["instrumentLimit"]);
        // Equal to the limit, so the instrument was full at least once.
        Assert.Equal(30, summary["maxHeld"]);
        // These casts unbox, so the summary must hold exactly an int here and a float for runnerZ.
        Assert.True((int)summary["throws"]! >= 3);
        Assert.True((float)summary["runnerZ"]! > 40f);
        Assert.NotNull(PlayerExtra.Instance);
    }
}
