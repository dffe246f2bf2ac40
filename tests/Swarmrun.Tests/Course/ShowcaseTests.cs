
/*
 * Loads the showcase scene, lets the autoplay bot run it for 30 simulated seconds on
 * single-threaded physics, then judges the run only by the collected summary, the error log and
 * where the runner ended up.
 */
namespace Swarmrun.Tests.Course;

public sealed class ShowcaseTests
{
    [Fact]
    public void The_bot_passes_every_element_of_the_showcase_within_30_seconds()
    {
        using var h = Harness.Shipped(scene: "course-elements");
        h.Engine.Physics.SingleThreaded = true;
        AutoplayBot.Attach(h.Engine);
        h.Advance(30);

        var summary = RunSummary.Collect(h.Engine, h.Log);
        Assert.Empty(h.Log.Errors);
        var elements = ((List<Dictionary<string, object?>>)summary["elements"]!).ToList();
        // The kinds are made distinct and sorted before comparing, so the expected list must stay
        // alphabetical; a new kind of element in the scene fails here until it is added.
        Assert.Equal(["corner", "counter", "fan", "gate", "hole", "suction"], elements.Select(e => (string)e["kind"]!).Distinct().Order());
        Assert.All(elements, e => Assert.True((int)e["entered"]! > 0, $"{e["name"]} took in nothing"));
        Assert.All(elements.Where(e => (string)e["kind"]! == "gate"), e => Assert.True((int)e["made"]! > 0, $"{e["name"]} made nothing"));
        Assert.All(elements.Where(e => (string)e["kind"]! is "hole" or "suction"), e => Assert.True((int)e["taken"]! > 0, $"{e["name"]} took nothing"));
        // Round the corner and down the second straight to its end.
        var runner = PlayerExtra.Of(h.Engine)!;
        Assert.True(runner.Transform.Position.X > 35f, $"the runner stopped at {runner.Transform.Position}");
    }
}
