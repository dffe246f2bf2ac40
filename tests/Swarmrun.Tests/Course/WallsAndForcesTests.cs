using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Course;

/// <summary>Content scenes played headless by the autoplay bot, the way <c>swarmrun --scene NAME --bot autoplay</c> plays them.</summary>
public sealed class WallsAndForcesTests : IDisposable
{
    private Harness? _h;

    private Harness H => _h ?? throw new InvalidOperationException("no scene started");

    public void Dispose() => _h?.Dispose();

    private Engine Start(string contentDir, string scene)
    {
        var library = ContentLibrary.Load(contentDir, GameRegistry.Create());
        // One thread and the repeatable solver, as the level runs use: the physics library builds its
        // contacts in an order that differs from one process to the next, so without it each test run
        // played a slightly different game (the height wall fell anywhere from 7.6 s to 18.9 s).
        _h = new Harness(library, repeatable: true);
        _h.Engine.Scenes.LoadSceneNow(scene);
        AutoplayBot.Attach(_h.Engine, _h.Input);
        return _h.Engine;
    }

    private void Run(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++) H.Step();
    }

    [Fact]
    public void The_bot_breaks_both_walls_of_the_showcase_and_passes_every_element_within_40_seconds()
    {
        var engine = Start(GamePaths.ShippedContent, "walls-and-forces");
        Run(40);

        var summary = RunSummary.Collect(engine, H.Log);
        var said = RunSummary.ToJson(summary);
        var walls = (List<Dictionary<string, object?>>)summary["walls"]!;
        Assert.True(walls.Select(w => (string)w["kind"]!).SequenceEqual(["number", "height"]), said);
        Assert.True(walls.All(w => w["collapsed"] is true && w["time"] is double t && t is > 1 and < 40), said);
        Assert.True(walls[0]["hits"] is 10, said);
        // Past the last wall, at the finish line, running again.
        var runner = PlayerExtra.Of(H.Engine)!;
        Assert.True(runner.Transform.Position.Z > 88, $"the runner stopped at {runner.Transform.Position}: {said}");
        Assert.Equal(PlayerController.MoveType.Default, runner.GetComponent<PlayerController>()!.Movement);
        Assert.True(((Dictionary<string, object?>[])summary["levels"]!)[0]["outcome"] is null, said);
        Assert.True(!H.Log.Errors.Any(), said);
    }

    [Fact]
    public void Running_out_of_balls_at_a_wall_loses_the_level_and_the_summary_says_so()
    {
        using var content = new LevelContent();
        content.Write("templates/test/dry.json", """
            { "name": "Dry", "active": false, "components": [{ "type": "Level", "Name": "Dry", "Target": 1 }],
              "children": [
                { "template": "levels/straight", "name": "Straight", "position": [0, 0, 20], "scale": [1, 1, 50] },
                { "template": "course/wall_number", "name": "Wall", "position": [0, 0, 14] },
                { "name": "Balls", "components": [{ "type": "BallsParent" }] } ] }
            """);
        var startup = File.ReadAllText(Path.Combine(content.Dir, "scenes/walls-and-forces.json"));
        content.Write("scenes/dry.json", startup.Replace("showcase/walls-and-forces", "test/dry", StringComparison.Ordinal));
        var engine = Start(content.Dir, "dry");
        var lost = 0;
        Action onLost = () => lost++;
        H.Session.LostAtWall += onLost;

        // The loss comes about 2.6 s after the runner reaches the wall (the restart 2 s after that).
        for (var i = 0; i < 600 && lost == 0; i++) Run(1 / 60.0);
        Run(0.5);
        H.Session.LostAtWall -= onLost;
        Assert.InRange(engine.Time.Time, 3, 9);

        Assert.Equal(1, lost);
        var summary = RunSummary.Collect(engine, H.Log);
        var level = ((Dictionary<string, object?>[])summary["levels"]!)[0];
        Assert.Equal("lost", level["outcome"]);
        Assert.Equal(false, level["finishedReported"]);
        var wall = Assert.Single((List<Dictionary<string, object?>>)summary["walls"]!);
        Assert.Equal(false, wall["collapsed"]);
        // The runner waited in front of the wall, side-stepping only.
        Assert.InRange(PlayerExtra.Of(H.Engine)!.Transform.Position.Z, 5f, 8f);
    }
}
