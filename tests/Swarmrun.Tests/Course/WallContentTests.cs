/*
 * Content tests for breakable walls: the shipped templates load and pass, and hand-made faulty
 * ones are reported. A test creates its own LevelContent, writes or edits JSON in it where needed,
 * and only then calls WallProblems, which loads that folder and runs the content checks. A fault
 * is judged by the file and JSON path of its report, so these tests also pin down where a level
 * author is sent to look.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Course;

public sealed class WallContentTests
{
    /// <summary>
    /// Keeps just the problems whose reason contains lower-case "wall", so reports about other
    /// content don't disturb the counts. A wall check worded without it would drop out here
    /// unnoticed.
    /// </summary>
    private static List<ContentProblem> WallProblems(LevelContent content)
    {
        var problems = new List<ContentProblem>();
        var lib = content.Load(problems);
        // Load problems fail the test at once, with their text as the message, because the checks
        // below need a library that loaded without any.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        return [.. ContentChecks.Run(content.Dir, lib).Where(p => p.Reason.Contains("wall", StringComparison.Ordinal))];
    }

    [Fact]
    public void The_shipped_walls_and_forces_load_with_their_parts_and_pass_the_checks()
    {
        using var content = new LevelContent();
        var problems = new List<ContentProblem>();
        var lib = content.Load(problems)!;
        Assert.Empty(problems);

        var number = lib.GetTemplate("course/wall_number")!.GetComponent<Wall>()!;
        Assert.Equal((Wall.WallKind.Number, 10), (number.Kind, number.NeedCount));
        Assert.NotNull(number.Text);
        var height = lib.GetTemplate("course/wall_height")!.GetComponent<Wall>()!;
        Assert.Equal(Wall.WallKind.Height, height.Kind);
        Assert.Equal("Crown", Assert.Single(height.HeadTransforms).SceneObject.Name);
        Assert.NotNull(height.TargetTransform);
        foreach (var name in new[] { "course/bumper", "course/magnet", "course/push_pad", "course/aimed_push" }) Assert.NotNull(lib.GetTemplate(name));
        Assert.True(lib.IsAbstract("course/wall"));
        Assert.True(lib.IsAbstract("course/brick"));
        Assert.Empty(WallProblems(content));
    }

    /// <summary>
    /// The expected path depends on how the wall is changed. A template that inherits a wall is
    /// reported at its component, while a wall placed as a child is reported at that child's
    /// overrides: in the second case it follows "Thing", so its index is 1. The count of 26 is one
    /// more than the 25 bricks, the smallest count that can't be reached.
    /// </summary>
    [Theory]
    [InlineData("""{ "inherits": "course/wall_number", "name": "W", "components": [{ "type": "Wall", "m_NeedCount": 0 }] }""",
        "$.components[0]", "needs 0 balls")]
    [InlineData("""{ "name": "Stretch", "children": [{ "name": "Thing" }, { "template": "course/wall_number", "name": "W", "overrides": { ".": { "Wall": { "m_NeedCount": -2 } } } }] }""",
        "$.children[1].overrides", "needs -2 balls")]
    [InlineData("""{ "inherits": "course/wall_number", "name": "W", "components": [{ "type": "Wall", "m_NeedCount": 26 }] }""",
        "$.components[0]", "needs 26 balls but has 25 bricks")]
    [InlineData("""{ "inherits": "course/wall_height", "name": "W", "components": [{ "type": "Wall", "head_Tramsforms": [] }] }""",
        "$.components[0]", "no head marker")]
    [InlineData("""{ "name": "Stretch", "children": [{ "template": "course/wall_height", "name": "W", "overrides": { ".": { "Wall": { "target_Transform": null } } } }] }""",
        "$.children[0].overrides", "no target")]
    public void Validate_names_the_file_and_path_of_a_wall_that_can_never_break(string template, string path, string reason)
    {
        using var content = new LevelContent();
        content.Write("templates/test/bad.json", template);

        // Single proves two things: the bad wall gives one report, not several, and the shipped
        // walls beside it give none.
        var problem = Assert.Single(WallProblems(content));
        Assert.Equal("templates/test/bad.json", problem.File);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(reason, problem.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_height_wall_needs_no_count_and_a_level_line_that_gives_a_number_wall_none_is_named()
    {
        using var content = new LevelContent();
        // A zero count on a height wall must stay unreported. If it were reported, the Single
        // below would find two problems.
        content.Write("templates/test/fine.json", """{ "inherits": "course/wall_height", "name": "W", "components": [{ "type": "Wall", "m_NeedCount": 0 }] }""");
        // The new piece goes in right after the opening brace of "pieces", and its trailing comma
        // joins it to the entries that follow. The match is on exact text, so a change of spacing
        // in the vocabulary would leave "breakwall" undefined.
        content.EditVocabulary(v => v.Replace("\"pieces\": {", """
            "pieces": {
                "breakwall": { "template": "course/wall_number", "main": "needs", "params": { "needs": "Wall.m_NeedCount" } },
            """, StringComparison.Ordinal));
        // The 0 is the piece's main value, "needs", which maps to Wall.m_NeedCount. The wall
        // stands second of three pieces, hence the index 1 expected below.
        content.Level("walled", """{ "straight": 20 }, { "breakwall": 0, "z": 5 }, { "straight": 10 }""");

        var problem = Assert.Single(WallProblems(content));
        Assert.Equal("levels/walled.json", problem.File);
        Assert.Equal("$.pieces[1]", problem.JsonPath);
    }
}
