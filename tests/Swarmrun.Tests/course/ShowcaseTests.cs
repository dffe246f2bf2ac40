/*
 * Lets the autoplay bot run the showcase scene for 30 simulated seconds and then judges the run by
 * its collected summary. The summary has an entry for every element with counts of balls entered,
 * made and taken, and the checks read those by kind. Registry and content are shared statically,
 * while the engine and its clock are built in the test.
 */
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Timing;
using Xunit;

namespace Swarmrun.Tests.Course;

public sealed class ShowcaseTests : IDisposable
{
    private static readonly ComponentRegistry Registry = GameRegistry.Create();
    private static ContentLibrary? _library;

    /// <summary>
    /// Game state is held in statics that outlive an engine, so it is cleared before as well as
    /// after a test.
    /// </summary>
    public ShowcaseTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void The_bot_passes_every_element_of_the_showcase_within_30_seconds()
    {
        _library ??= ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), Registry);
        var clock = new ManualClock();
        var engine = new Engine(new EngineOptions { WallClock = clock, Registry = Registry, Layers = _library.Layers, Scenes = _library });
        engine.Physics.SingleThreaded = true;
        engine.Scenes.LoadSceneNow("course-elements");
        AutoplayBot.Attach(engine);
        const float dt = 1f / 60f;
        // 1800 steps of 1/60 s.
        for (var i = 0; i < 30 * 60; i++)
        {
            clock.Advance(dt);
            engine.RunFrame(dt);
        }

        var summary = RunSummary.Collect(engine);
        Assert.Empty((string[])summary["errors"]!);
        var elements = ((List<Dictionary<string, object?>>)summary["elements"]!).ToList();
        // Distinct and Order make the check independent of how many elements of a kind there are
        // and where they stand. A kind missing from this list fails it too.
        Assert.Equal(["corner", "counter", "fan", "gate", "hole", "suction"], elements.Select(e => (string)e["kind"]!).Distinct().Order());
        Assert.All(elements, e => Assert.True((int)e["entered"]! > 0, $"{e["name"]} took in nothing"));
        Assert.All(elements.Where(e => (string)e["kind"]! == "gate"), e => Assert.True((int)e["made"]! > 0, $"{e["name"]} made nothing"));
        Assert.All(elements.Where(e => (string)e["kind"]! is "hole" or "suction"), e => Assert.True((int)e["taken"]! > 0, $"{e["name"]} took nothing"));
        // Round the corner and down the second straight to its end.
        Assert.True(PlayerExtra.Instance!.Transform.Position.X > 35f, $"the runner stopped at {PlayerExtra.Instance.Transform.Position}");
    }
}
