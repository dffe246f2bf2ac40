/*
 * Plays a small bonus level from start to finish, once per runner setting, and follows the order
 * of events in its finale. The level is written as JSON, started through JumpTests.PlayOnly and
 * run with the pointer held down. Each wait builds on the one before: the level is live, the
 * runner enters the clash, a driven ball reaches the stop trigger, and the level finishes.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Tests.Levels;

namespace Swarmrun.Tests.LevelEnd;

/// <summary>The finale end section of the bonus levels: the runner clashes at the gate and the driven balls stop at the cups.</summary>
public sealed class FinaleTests : IDisposable
{
    private readonly LevelContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("\"runner\": \"ThirdPerson\",")]
    public void At_the_gate_the_runner_clashes_and_bursts_the_swarm_and_the_balls_stop_being_driven_at_the_cups(string runner)
    {
        // The runner fragment is pasted straight into the JSON, so it has to bring its own
        // trailing comma. The doubled braces are literal ones in an interpolated string.
        _content.Level("t", """{ "straight": 12 }, { "balls": ["red", "blue"], "rows": 3, "columns": 5 }, { "straight": 10 }, { "finale": true }""",
            $"\"target\": 10, \"bonus\": true, \"instrument\": {{\"Radius\": 3.5, \"Force\": 200, \"Limit\": 60}}, {runner}");
        using var game = JumpTests.PlayOnly(_content, "t");
        // Pressing before the runner is active and a record is open could lose the input.
        Assert.True(game.RunUntil(() => PlayerExtra.Of(game.Engine) is { } p && p.SceneObject.ActiveInHierarchy && game.Session.CurrentRecord is not null, 3));
        game.Input.Press(new Vector2(270, 300));
        var ends = game.Engine.AllObjects().Select(o => o.GetComponent<EndTrigger>()).OfType<EndTrigger>().ToList();
        // Two end triggers exist, told apart by name only. Single throws if a name is missing or
        // used twice.
        var clashAt = ends.Single(e => e.Name == "End Trigger");
        var stop = ends.Single(e => e.Name == "Ball Stop");
        var clash = game.Engine.AllObjects().Single(o => o.Name == "Clash").GetComponent<TriggerEvents>()!;

        Assert.True(game.RunUntil(() => clash.AcceptedEntries > 0, 20), "the runner never reached the clash");
        game.Step();
        var r = PlayerExtra.Of(game.Engine)!.Transform.Position;
        // Used only in the failure message: distance from the runner and layer of the active
        // balls.
        var near = game.Engine.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Ball>() is not null).Select(o => $"{Vector3.Distance(o.Transform.Position, r):0.0}/{game.Engine.Layers.LayerToName(o.Layer)}");
        Assert.True(clashAt.LastClashed > 0, $"the clash burst no balls; runner {r}, balls {string.Join(" ", near)}");
        Assert.True(game.RunUntil(() => stop.AcceptedEntries > 0, 10), "no driven ball reached the cups");
        // Either sign of completion is accepted, a reported record or an ended session.
        Assert.True(game.RunUntil(() => game.Session.CurrentRecord is { FinishedReported: true } || game.Session.IsLevelEnded, 30));
    }
}
