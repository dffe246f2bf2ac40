/*
 * Builds small levels from JSON pieces and follows them through three stages: the plan that places
 * floors and takeoffs, the content checks that accept or reject a layout, and a running game that
 * plays the level. Each test first adds a level "t" to _content and then plans, checks or plays
 * it, because the level has to be there when the content is loaded. Tests that play go through
 * PlayOnly, which narrows the start-up scene to that one level and returns a running harness for
 * the caller to dispose.
 */
using System.Numerics;
using Swarmrun.Levels.Checks;
using Swarmrun.Platform.Content;
using Swarmrun.Tests.Levels;

namespace Swarmrun.Tests.Player;

/// <summary>Gaps and ledges: the course lays them out, the check keeps them to the runner that jumps, and that runner gets over.</summary>
public sealed class JumpTests : IDisposable
{
    private readonly LevelContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Raw JSON keys handed to Level. The trailing comma belongs to them, as in the other key
    /// strings here, so that more keys can follow.
    /// </summary>
    private const string ThirdPerson = "\"target\": 1, \"runner\": \"ThirdPerson\",";

    [Fact]
    public void A_gap_ends_the_floor_at_its_lip_with_a_takeoff_and_the_course_goes_on_beyond_it()
    {
        _content.Level("t", """{ "straight": 10 }, { "gap": 2.5 }, { "straight": 8 }, { "end": true }""", ThirdPerson);
        var plan = _content.Plan("t");

        Assert.Equal(RunnerKind.ThirdPerson, plan.Runner);
        // Two floors, one on each side; nothing under the gap (z 6 to 8.5).
        var floors = plan.Placements.Where(p => p.Name is { } n && n.StartsWith("Floor", StringComparison.Ordinal)).ToList();
        // Position.Z is a floor's centre and Scale.Z its length: 1 ± 5 gives z -4 to 6, and 12.5 ±
        // 4 gives 8.5 to 16.5. The course therefore starts at z -4.
        Assert.Equal([(1f, 10f), (12.5f, 8f)], floors.Select(f => (f.Position.Z, f.Scale.Z)));
        var takeoff = Assert.Single(plan.Placements, p => p.Prototype.Name == "Takeoff");
        Assert.Equal(6f, takeoff.Position.Z, 3);
        var gap = Assert.Single(plan.Pieces, p => p.Role == PieceRole.Gap);
        Assert.True(gap.NeedsJump);
        Assert.Equal((6f, 8.5f), gap.Along);
        // Only the first three segments are compared, so whatever the end piece adds is left open.
        Assert.Equal([PieceRole.Straight, PieceRole.Gap, PieceRole.Straight], plan.Segments.Take(3).Select(s => s.Role));
    }

    /// <summary>
    /// The two accepted layouts return with the same pieces but no runner key, so those rejections
    /// hang on the runner alone. A gap of 4 is too long where 2.5 passes, so the limit lies between
    /// them. The corner row has no straight right before its gap, and the row that ends at once has
    /// none after it: the same rule broken from either side.
    /// </summary>
    public static TheoryData<string, string, string?> Layouts => new()
    {
        // pieces, the level's own keys, what the check says (null: nothing)
        { """{ "straight": 10 }, { "gap": 2.5 }, { "straight": 8 }, { "end": true }""", ThirdPerson, null },
        { """{ "straight": 10 }, { "ramp": true, "z": 5 }, { "straight": 10 }, { "end": true }""", ThirdPerson, null },
        { """{ "straight": 10 }, { "gap": 2.5 }, { "straight": 8 }, { "end": true }""", "\"target\": 1,", "only the third-person runner can" },
        { """{ "straight": 10 }, { "ramp": true, "z": 5 }, { "straight": 10 }, { "end": true }""", "\"target\": 1,", "only the third-person runner can" },
        { """{ "straight": 10 }, { "gap": 4 }, { "straight": 8 }, { "end": true }""", ThirdPerson, "longer than a jump carries" },
        { """{ "straight": 10 }, { "corner": "left" }, { "gap": 2 }, { "straight": 8 }, { "end": true }""", ThirdPerson, "a gap lies between two straights" },
        { """{ "straight": 10 }, { "gap": 2 }, { "end": true }""", ThirdPerson, "a gap lies between two straights" },
        // Nothing stands over a gap.
        { """{ "straight": 10 }, { "gap": 2.5 }, { "balls": "red", "z": -1 }, { "straight": 8 }, { "end": true }""", ThirdPerson, "reaches off the course floor" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Jumps_are_for_the_third_person_runner_over_short_gaps_between_straights(string pieces, string keys, string? says)
    {
        _content.Level("t", pieces, keys);
        var problems = new List<ContentProblem>();
        var lib = _content.Load(problems);
        // Loading and checking report into one list, so a problem found at either stage counts for
        // the row.
        problems.AddRange(GameContentChecks.Check(_content.Dir, lib));
        // The levels carry no balls: what their targets want is beside the point here.
        var mine = problems.Where(p => p.File == "levels/t.json" && p.JsonPath != "$.target").Select(p => p.Reason).ToList();
        // An accepted layout must leave the list empty, and any reasons found become the failure
        // message. A rejected one needs a single reason containing the text, so other problems may
        // stand beside it.
        if (says is null) Assert.True(mine.Count == 0, string.Join(Environment.NewLine, mine));
        else Assert.Contains(mine, r => r.Contains(says, StringComparison.Ordinal));
    }

    private Harness PlayOnly(string level) => PlayOnly(_content, level);

    /// <summary>The start-up scene's level list is just this level (the copy of the shipped content is the test's own).</summary>
    internal static Harness PlayOnly(LevelContent content, string level)
    {
        // The scene is rewritten before Load reads the content; the other way round, the library
        // would still hold the old level list.
        var startup = Path.Combine(content.Dir, "scenes", "Startup.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(startup))!;
        var gm = json["objects"]!.AsArray().First(o => o!["name"]!.GetValue<string>() == "GameManager")!;
        var component = gm["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "GameManager")!;
        // Replaces the whole list with one entry, such as levels/t, so the game has no other level
        // to start.
        component["Levels"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["template"] = $"levels/{level}" });
        File.WriteAllText(startup, json.ToJsonString());
        var problems = new List<ContentProblem>();
        var lib = content.Load(problems);
        // Only loading problems stop a test here. The content checks are not run, so a level with
        // a target of 5 and no balls can still be played.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        var game = new Harness(lib!, repeatable: true);
        game.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        return game;
    }

    [Theory]
    [InlineData("", typeof(PlayerController))]
    [InlineData("\"runner\": \"ThirdPerson\",", typeof(ThirdPersonController))]
    public void The_gameplay_scene_switches_on_the_runner_the_level_asks_for_and_the_cameras_follow_it(string runner, Type controller)
    {
        // With the empty string the level names no runner and PlayerController is expected as the
        // default.
        _content.Level("t", """{ "straight": 20 }, { "end": true }""", $"\"target\": 5, {runner}");
        using var game = PlayOnly("t");
        Assert.True(game.RunUntil(() => PlayerExtra.Of(game.Engine) is { } p && p.SceneObject.ActiveInHierarchy, 3));

        var runnerObject = PlayerExtra.Of(game.Engine)!.SceneObject;
        Assert.Contains(runnerObject.Behaviours, b => b.GetType() == controller);
        // The other runner never came on.
        var runners = game.Engine.AllObjects().Where(o => o.GetComponent<PlayerExtra>() is not null).ToList();
        Assert.Single(runners, o => o.ActiveInHierarchy);
        var rig = game.Engine.AllObjects().Single(o => o.Name == "Camera Rig");
        var cameras = new List<Swarmrun.Platform.Rendering.VirtualCamera>();
        rig.GetComponentsInChildren(cameras, includeInactive: true);
        Assert.Equal(2, cameras.Count);
        // Compared by reference: both cameras, switched off or not, must follow this runner's own
        // Transform and not another one at the same place.
        Assert.All(cameras, c => Assert.Same(runnerObject.Transform, c.Follow));
    }

    [Fact]
    public void Held_on_the_third_person_runner_jumps_the_gap_and_runs_up_the_ledge_to_the_end()
    {
        _content.Level("t", """{ "straight": 10 }, { "gap": 2.5 }, { "straight": 10 }, { "ramp": true, "z": 5 }, { "straight": 12 }, { "end": true }""", ThirdPerson);
        using var game = PlayOnly("t");
        Assert.True(game.RunUntil(() => PlayerExtra.Of(game.Engine) is { } p && p.SceneObject.ActiveInHierarchy && game.Session.CurrentRecord is not null, 3));
        // The finger goes down once and is not lifted, so the test itself never asks for a jump.
        game.Input.Press(new Vector2(270, 300));

        var runner = PlayerExtra.Of(game.Engine)!;
        var controller = runner.GetComponent<ThirdPersonController>()!;
        // The straights and the gap added up from the start at z -4: 34.5 - 4 = 30.5. The ramp
        // adds nothing to this sum.
        var endZ = 10 + 2.5f + 10 + 12 - 4;
        var lowest = float.MaxValue;
        Assert.True(game.RunUntil(() =>
        {
            // Sampled inside the condition, so a dip into the gap shows even if the runner is back
            // up by the end.
            lowest = MathF.Min(lowest, runner.Transform.Position.Y);
            return runner.Transform.Position.Z > endZ;
        }, 20), $"the runner stopped at {runner.Transform.Position}");

        var takeoffs = game.Engine.AllObjects().Select(o => o.GetComponent<Swarmrun.Course.Takeoff>()).OfType<Swarmrun.Course.Takeoff>().ToList();
        Assert.Equal(2, takeoffs.Count);
        // One takeoff belongs to the gap and one to the ramp, each used once. With no fall caught
        // either, the runner got over at the first try and was not put back for another.
        Assert.All(takeoffs, t => Assert.Equal(1, t.Jumps));
        Assert.Equal(0, controller.FallsCaught);
        Assert.True(lowest > -0.2f, $"the runner sank to {lowest}");
    }

    [Fact]
    public void A_runner_that_falls_far_below_the_ground_it_left_is_put_back_short_of_the_edge()
    {
        _content.Level("t", """{ "straight": 10 }, { "gap": 2.5 }, { "straight": 10 }, { "end": true }""", ThirdPerson);
        using var game = PlayOnly("t");
        Assert.True(game.RunUntil(() => PlayerExtra.Of(game.Engine) is { } p && p.SceneObject.ActiveInHierarchy, 3));
        var runner = PlayerExtra.Of(game.Engine)!;
        var controller = runner.GetComponent<ThirdPersonController>()!;
        game.Step(10);
        // Read before the runner is moved, since the place it is put back to is measured from
        // here. The gap runs from z 6 to 8.5, so 7.2 is well inside it.
        var stood = runner.Transform.Position;
        // Taken over the gap by hand, with no floor under it.
        runner.Transform.Position = new Vector3(0, 0.5f, 7.2f);
        Assert.True(game.RunUntil(() => controller.FallsCaught > 0, 5));
        Assert.Equal(1, controller.FallsCaught);
        // The distance counts back from where the runner last stood, not from the lip at z 6.
        Assert.Equal(stood.Z - controller.FallBackDistance, runner.Transform.Position.Z, 2);
        // Time to settle: the runner must have floor under it again and not fall a second time.
        game.Step(30);
        Assert.True(runner.Transform.Position.Y > -0.2f && controller.Grounded, $"the runner is at {runner.Transform.Position}");
    }
}
