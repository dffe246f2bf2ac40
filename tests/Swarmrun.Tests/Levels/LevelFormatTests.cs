/*
 * Checks how a level file becomes a level plan, and how a faulty file is refused. Each test writes
 * small JSON levels into a temporary copy of the shipped content before loading it. Tests of valid
 * files mostly read the plan's segments, placements and pieces, through a helper that fails on any
 * content problem; tests of faulty files load with a list of their own and look for the expected
 * message in it. Two tests go further and instantiate the loaded level in an engine, where its
 * objects are built on activation.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Levels;

public sealed class LevelFormatTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, so a broken level or a deleted file in one case cannot reach
    /// another. Disposing it removes the temporary folder.
    /// </summary>
    private readonly LevelContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Compares by distance, because positions that went through a rotation are rarely exact in
    /// floats. Callers widen the tolerance where physics has moved the object.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    [Fact]
    public void Straights_in_a_row_share_one_floor_and_pieces_stand_where_the_cursor_is()
    {
        _content.Level("t", """
            { "straight": 10 },
            { "balls": ["red", "blue"], "rows": 2, "columns": 3, "x": 1 },
            { "straight": 5 },
            { "post": "hi", "x": -2, "z": 1 },
            { "straight": 5 },
            { "end": true }
            """);
        // Only the straights move the cursor: from -4 to 6, 11 and at last 16. The balls therefore
        // start at z 6, and the post stands at 11 plus its own offset of 1.
        var plan = _content.Plan("t");

        // The course starts four units behind the runner; straights advance the cursor.
        Assert.Equal([-4f, 6f, 11f], plan.Segments.Select(s => s.Start.Origin.Z));
        // The balls and the post between the straights do not break the floor. Its 10 + 5 + 5
        // units run from z -4 to 16, which gives one floor of length 20 centred on 6.
        var floors = plan.Placements.Where(p => p.Name is { } n && n.StartsWith("Floor", StringComparison.Ordinal)).ToList();
        var floor = Assert.Single(floors);
        Near(new Vector3(0, 0, 6), floor.Position);
        Assert.Equal(20f, floor.Scale.Z);

        var balls = plan.Placements.Where(p => p.Group == LevelGroup.Balls).ToList();
        Assert.Equal(6, balls.Count);
        // Balls stand 0.6 apart, centred across the course on the given x: three columns about x 1
        // lie at 0.4, 1.0 and 1.6. Rows go forward from the cursor, so the last ball is at z 6.6.
        Near(new Vector3(0.4f, 0.26f, 6f), balls[0].Position);
        Near(new Vector3(1.6f, 0.26f, 6.6f), balls[5].Position);
        Assert.Equal(["Ball_Red", "Ball_Blue", "Ball_Red", "Ball_Blue", "Ball_Red", "Ball_Blue"], balls.Select(b => b.Prototype.Name));
        Assert.Equal(6, plan.PlacedBalls);

        var post = plan.Pieces.Single(p => p.Kind == "post");
        Near(new Vector3(-2, 0, 12), post.Position);
        // Its body spans x 0..1 and z -1..1 about its root.
        Assert.Equal(new GroundRect(-2, 11, -1, 13), post.Footprint);
        // The course still runs along +z here, so Side is the footprint's range in x and Along its
        // range in z.
        Assert.Equal((-2f, -1f), post.Side);
        Assert.Equal((11f, 13f), post.Along);
        // The vocabulary names "text" as the post's main parameter, so the value written beside
        // the piece's kind ends up here.
        Assert.Equal("hi", post.MainValue);
        Assert.Equal(PieceRole.End, plan.EndPiece!.Role);
    }

    /// <summary>
    /// The value is pasted into the corner object below, and the third row uses that to close the
    /// object and add more pieces. It turns left, goes 4 units and turns right, so -90 + 90 brings
    /// the heading back to 0.
    /// </summary>
    [Theory]
    [InlineData("\"left\"", -90f, "Left")]
    [InlineData("\"right\"", 90f, "Right")]
    [InlineData("\"left\" }, { \"straight\": 4 }, { \"corner\": \"right\"", 0f, "Up")]
    public void A_corner_turns_the_course_frame_and_gives_its_tile_the_heading_after_it(string corner, float heading, string lastDir)
    {
        _content.Level("t", $$"""{ "straight": 6 }, { "corner": {{corner}} }, { "straight": 10 }, { "post": "p" }""");
        var plan = _content.Plan("t");

        var tiles = plan.Placements.Where(p => p.Prototype.Name == "Tile").ToList();
        // The corner entry of the test vocabulary binds the direction to the tile's label, which
        // makes the heading readable as text.
        Assert.Equal(lastDir, tiles[^1].Prototype.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel3D>()!.Text);
        var last = plan.Segments[^1];
        Assert.Equal(heading, last.Start.Heading);
        // The piece after the turn follows the new heading: its rotation and its place.
        var post = plan.Placements.Single(p => p.Prototype.Name.StartsWith("Post", StringComparison.Ordinal));
        Near(CourseFrame.Direction(heading), Vector3.Transform(Vector3.UnitZ, post.Rotation));
        // The post gives no offset of its own, so it stands exactly where the last straight ends.
        Near(last.End.Origin, post.Position);
    }

    [Fact]
    public void The_first_corner_tile_stands_on_the_square_after_the_straight_and_the_next_straight_leaves_its_side()
    {
        _content.Level("t", """{ "straight": 6 }, { "corner": "right" }, { "straight": 10 }""");
        var plan = _content.Plan("t");

        // The straight ends at -4 + 6 = 2, and the tile is 7 units square, so its centre lies 3.5
        // further on, at z 5.5.
        var tile = plan.Placements.Single(p => p.Prototype.Name == "Tile");
        Near(new Vector3(0, 0, 5.5f), tile.Position);
        var floors = plan.Placements.Where(p => p.Name is { } n && n.StartsWith("Floor", StringComparison.Ordinal)).ToList();
        // Straights share a floor only while no corner separates them.
        Assert.Equal(2, floors.Count);
        // The second straight starts at the square's right edge (x 3.5) and runs along +x.
        Near(new Vector3(3.5f + 5, 0, 5.5f), floors[1].Position);
        // Corners and straights count as pieces too, so index 2 is the second straight. It covers
        // 10 units in x from 3.5, and in z the course width of 7 about 5.5, which is 2 to 9.
        Assert.Equal(new GroundRect(3.5f, 2f, 13.5f, 9f), plan.Pieces[2].Footprint);
    }

    [Fact]
    public void A_wide_course_puts_its_kerbs_at_its_edges_keeps_the_runner_in_the_standard_lane_and_a_funnel_narrows_it()
    {
        _content.Level("wide", """
            { "straight": 10 },
            { "funnel": 4 },
            { "straight": 2 },
            { "corner": "left" },
            { "end": true }
            """, "\"target\": 5, \"width\": 12,");
        var plan = _content.Plan("wide");
        // Two widths are kept apart: that of the floor, here 12, and that of the lane the runner
        // may use, which stays at 7.
        Assert.Equal(12f, plan.CourseWidth);
        Assert.Equal(7f, plan.Width);

        var wide = plan.Placements.First(p => p.Name == "Floor00").Prototype.Transform;
        Assert.Equal(12f, wide.Find("Floor")!.LocalScale.X);
        // The kerbs keep their distance from the floor's edge: 0.25 in from it, as on a standard straight.
        Near(new Vector3(-6.25f, 0.3f, 5f), wide.Find("KerbL")!.LocalPosition);
        // The wall stands 0.4 inside the half width of 6, and halfway along the 10 unit straight.
        Near(new Vector3(5.6f, 1.5f, 5f), wide.Find("InvisibleWallR")!.LocalPosition);
        // The runner's lane walls stand where a standard straight has its invisible walls, over the whole run.
        var lanes = plan.Placements.Where(p => p.Prototype.Name == "Lane").ToList();
        // One lane belongs to the wide straight and one to the funnel. The straight after the
        // funnel has the standard width and gets none.
        Assert.Equal(2, lanes.Count);
        Assert.Equal([10f, 4f], lanes.Select(l => l.Scale.Z));

        // The funnel's kerbs run in from x -6.25 to -3.75 over its 4 units, the floor still 12 wide.
        var funnel = plan.Placements.Single(p => p.Name == "Funnel01").Prototype.Transform;
        var kerb = funnel.Find("KerbL")!;
        // A kerb is placed by its middle: halfway between -6.25 and -3.75 is -5, and halfway along
        // the 4 units is 2.
        Near(new Vector3(-5f, 0.3f, 2f), kerb.LocalPosition);
        // The slanted kerb is the hypotenuse of 2.5 across and 4 along, about 4.717, so it has to
        // be longer than the funnel to reach both ends.
        Assert.Equal(MathF.Sqrt(2.5f * 2.5f + 16f), kerb.LocalScale.Z, 3);
        Assert.Equal(12f, funnel.Find("Floor")!.LocalScale.X);
        // After it the course is the standard width again: its floor is the plain straight, and a corner is allowed.
        Assert.Equal(1f, plan.Placements.Single(p => p.Name == "Floor01").Scale.X);
    }

    [Theory]
    [InlineData("\"width\": 40,", "{ \"straight\": 2 }", "$.width: expected the course's width in units, from 7 (the standard) to 30")]
    [InlineData("\"width\": 5,", "{ \"straight\": 2 }", "$.width: expected the course's width")]
    [InlineData("\"width\": \"wide\",", "{ \"straight\": 2 }", "$.width: expected the course's width")]
    [InlineData("\"width\": 12,", "{ \"straight\": 2 }, { \"corner\": \"left\" }", "$.pieces[1].corner: a corner turns a course of the standard 7 units")]
    [InlineData("", "{ \"straight\": 2 }, { \"funnel\": 3 }", "$.pieces[1].funnel: a funnel narrows a course wider than the standard 7 units")]
    public void A_course_width_out_of_range_or_a_corner_or_funnel_that_does_not_fit_it_is_refused(string width, string pieces, string expected)
    {
        // The width text ends with its own comma because the list of pieces follows it in the
        // file; an empty text leaves the course at the standard width.
        _content.Level("bad", pieces, "\"target\": 5, " + width);
        var problems = new List<ContentProblem>();
        _content.Load(problems);
        // The expected text needs only to occur somewhere in the message, and other problems may
        // stand beside it. Piece indexes in the path count from zero.
        Assert.Contains(problems, p => p.File == "levels/bad.json" && p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Parameters_and_member_sets_reach_the_piece_and_copies_of_the_level_build_their_own_objects()
    {
        _content.Level("t", """
            { "straight": 10 },
            { "post": "first", "size": 2.5, "name": "Sign" },
            { "post": "second", "z": 4, "set": { "Label:TextLabel3D.color": "#D55E00" } }
            """);
        var problems = new List<ContentProblem>();
        var lib = _content.Load(problems);
        Assert.Empty(problems);
        var world = new Harness();

        // Both copies come from one template, which shows that a plan can be built more than once
        // without its copies sharing objects.
        var a = world.Engine.Instantiate(lib!.GetTemplate("levels/t")!);
        var b = world.Engine.Instantiate(lib.GetTemplate("levels/t")!);
        // Nothing is built until a copy is switched on.
        Assert.Equal(0, a.Transform.Find("Pieces")!.ChildCount);
        // Switching a copy on is what builds its pieces, so the lookups below would find nothing
        // before this.
        a.SetActive(true);
        b.SetActive(true);

        var sign = a.Transform.Find("Pieces/Sign")!;
        var label = sign.Find("Label")!.SceneObject.GetComponent<TextLabel3D>()!;
        Assert.Equal(("first", 2.5f), (label.Text, label.Size));
        // This post has no name in the file, so it is found by its place in the list: pieces are
        // built in file order.
        var second = a.Transform.Find("Pieces")!.GetChild(1).Find("Label")!.SceneObject.GetComponent<TextLabel3D>()!;
        Assert.Equal(("second", Color.FromHex("#D55E00")), (second.Text, second.Color));
        Assert.True(sign.SceneObject.ActiveInHierarchy);
        // The sign gives no offset and stands at the cursor after the first straight, -4 + 10 = 6.
        Near(new Vector3(0, 0, 6), sign.Position);
        Assert.NotSame(sign, b.Transform.Find("Pieces/Sign"));
        Assert.Equal(a.GetComponent<LevelCourse>()!.BuiltObjects, b.GetComponent<LevelCourse>()!.BuiltObjects);
        Assert.Equal("t", a.GetComponent<Level>()!.Name);
    }

    [Fact]
    public void Balls_rest_where_the_plan_puts_them_once_the_level_runs()
    {
        _content.Level("t", """{ "straight": 10 }, { "balls": "yellow", "rows": 2, "columns": 2 }, { "straight": 5 }, { "end": true }""");
        var problems = new List<ContentProblem>();
        var lib = _content.Load(problems)!;
        // Repeatable physics: the placement is what is checked, not how worker threads met the settling.
        using var world = new Harness(repeatable: true);
        var level = world.Engine.Instantiate(lib.GetTemplate("levels/t")!);
        level.SetActive(true);
        // One simulated second gives the balls time to settle before their positions are read.
        world.Advance(1);

        var balls = new List<Ball>();
        level.GetComponentsInChildren(balls);
        Assert.Equal(4, balls.Count);
        // The plan puts ball centres at a height of 0.26. The band leaves room for settling, yet
        // catches a ball that drops through the floor or is thrown up.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.2f, 0.3f));
        // Settling moves a ball a little, never off its spot.
        Near(new Vector3(-0.3f, 0, 6), balls[0].Transform.Position with { Y = 0 }, within: 0.1f);
    }

    /// <summary>
    /// Each row pairs a faulty file with the start of its message: file name, JSON path, then
    /// reason. The path must lead to the exact key or list entry, and whatever follows the given
    /// text is left open.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "levels/bad.json: $: a level file is one object")]
    [InlineData("""{ "name": "x", "pieces": 3 }""", "levels/bad.json: $.pieces: a level needs its list of pieces")]
    [InlineData("""{ "pieces": [], "speed": 3 }""", "levels/bad.json: $.speed: unknown key in a level file")]
    [InlineData("""{ "target": "many", "pieces": [] }""", "levels/bad.json: $.target: expected a whole number")]
    [InlineData("""{ "pieces": [{ "straight": -3 }] }""", "levels/bad.json: $.pieces[0].straight: expected a number of at least 0.5")]
    [InlineData("""{ "pieces": [{ "straight": 2147483647 }] }""", "levels/bad.json: $.pieces[0].straight: expected a number of at most 10000")]
    [InlineData("""{ "pieces": [7] }""", "levels/bad.json: $.pieces[0]: a piece is an object")]
    [InlineData("""{ "pieces": [{ "balls": "red", "rows": 0 }] }""", "levels/bad.json: $.pieces[0].rows: expected a whole number from 1 to 100")]
    [InlineData("""{ "pieces": [{ "balls": 4 }] }""", "levels/bad.json: $.pieces[0].balls: expected a ball kind")]
    [InlineData("""{ "pieces": [{ "post": "a", "x": "left" }] }""", "levels/bad.json: $.pieces[0].x: expected a number of units")]
    [InlineData("""{ "pieces": [{ "post": "a", "name": "a/b" }] }""", "levels/bad.json: $.pieces[0].name: expected a non-empty name")]
    [InlineData("""{ "pieces": [{ "post": 5 }] }""", "levels/bad.json: $.pieces[0].post: expected a string")]
    [InlineData("""{ "pieces": [{ "post": "a", "set": { "Label:TextLabel3D.nope": 1 } }] }""",
        "levels/bad.json: $.pieces[0].set[\"Label:TextLabel3D.nope\"]: TextLabel3D has no member \"nope\"")]
    [InlineData("""{ "pieces": [{ "post": "a", "overrides": { "Missing": { "TextLabel3D": { "text": "x" } } } }] }""",
        "levels/bad.json: $.pieces[0].overrides[\"Missing\"]: the template has no object at \"Missing\"")]
    [InlineData("""{ "instrument": { "Radius": "big" }, "pieces": [] }""", "levels/bad.json: $.instrument.Radius: expected a number")]
    public void A_malformed_level_file_is_refused_with_its_file_and_path(string json, string expected)
    {
        // Written raw, since the Level helper would wrap the text in a well-formed object and hide
        // faults at the root.
        _content.Write("levels/bad.json", json);
        var problems = new List<ContentProblem>();
        // One bad level file is enough for the whole library to be refused, although the shipped
        // levels beside it are loaded too.
        Assert.Null(_content.Load(problems));
        Assert.Contains(problems, p => p.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_named_like_a_template_file_or_without_its_vocabulary_is_a_problem()
    {
        // A template file at this path gets the same template name, levels/level01, as the shipped
        // level file, and only one of them can own it.
        _content.Write("templates/levels/level01.json", """{ "name": "Twin" }""");
        // Only the temporary copy loses its vocabulary. One load has to report both faults, so the
        // first must not keep the second from being found.
        File.Delete(Path.Combine(_content.Dir, PieceCatalog.FileName));
        var problems = new List<ContentProblem>();
        _content.Load(problems);
        Assert.Contains(problems, p => p.File == "levels/level01.json" && p.Reason.Contains("also defined by templates/levels/level01.json", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.File == PieceCatalog.FileName && p.Reason.Contains("missing", StringComparison.Ordinal));
    }
}
