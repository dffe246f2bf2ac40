/*
 * Writes small levels as JSON, loads them and compares the reported problems by file, JSON path
 * and wording. Most of the work goes through ProblemsOf, which writes level "t", then collects
 * what the loader finds and what ContentChecks adds. Vocabulary edits must come before that call,
 * because it is what loads the content. The last test runs the same checks on the shipped content
 * instead.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Levels;

public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// Ten balls, 2 rows of 5. The target and tally limits in the tests below are worked out from
    /// this number.
    /// </summary>
    private const string Balls = """{ "balls": "red", "rows": 2, "columns": 5 }""";
    /// <summary>
    /// A new one for every test, so an edited vocabulary or an added level does not carry over to
    /// the next.
    /// </summary>
    private readonly LevelContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>The problems the loader and every content check find in the test level.</summary>
    private List<ContentProblem> ProblemsOf(string pieces, string extra = "\"target\": 5,")
    {
        _content.Level("t", pieces, extra);
        var problems = new List<ContentProblem>();
        // The loader and the checks add to one list, so a test need not know which of them found a
        // problem.
        var lib = _content.Load(problems);
        problems.AddRange(ContentChecks.Run(_content.Dir, lib));
        return problems.Where(p => p.File == "levels/t.json" || p.File == "levels/pieces.json").ToList();
    }

    /// <summary>
    /// Each row breaks one rule and names the piece to blame by its index from 0. Where two pieces
    /// clash, the later one is blamed and the reason points to the earlier. In the tally row 10
    /// balls are placed and nothing multiplies them, so 50 hits are out of reach.
    /// </summary>
    [Theory]
    [InlineData("""{ "straight": 10 }, { "gat": 2 }, { "end": true }""", "$.pieces[1]", "unknown piece \"gat\" (known: straight, corner, balls,")]
    [InlineData("""{ "straight": 10 }, { "x": 2 }, { "end": true }""", "$.pieces[1]", "unknown piece \"x\"")]
    [InlineData("""{ "straight": 10 }, { "post": "a" }, { "post": "b", "z": 0.5 }, { "end": true }""", "$.pieces[2]", "the post overlaps the post at $.pieces[1]")]
    [InlineData("""{ "straight": 10 }, { "balls": "red", "rows": 2, "columns": 5, "x": 0.5 }, { "post": "b" }, { "end": true }""", "$.pieces[2]", "the post overlaps the balls at $.pieces[1]")]
    [InlineData("""{ "straight": 10 }, { "corner": "back" }, { "straight": 10 }, { "end": true }""", "$.pieces[1]", "a corner turns 90 degrees \"left\" or \"right\", not back")]
    [InlineData("""{ "straight": 10 }, { "corner": 45 }, { "straight": 10 }, { "end": true }""", "$.pieces[1]", "not 45")]
    [InlineData("""{ "straight": 10 }, { "corner": "left" }, { "straight": 4 }, { "corner": "left" }, { "straight": 10 }, { "end": true }""", "$.pieces[3]", "back towards its start")]
    [InlineData("""{ "straight": 10 }, { "balls": "red", "rows": 2, "columns": 5 }, { "straight": 10 }""", "$.pieces", "the level has no end section: finish it with {\"end\": true}")]
    [InlineData("""{ "straight": 10 }, { "end": true }, { "straight": 10 }""", "$.pieces[2]", "the straight comes after the end section at $.pieces[1]")]
    [InlineData("""{ "straight": 10 }, { "end": true }, { "end": true }""", "$.pieces[2]", "a second end section")]
    [InlineData("""{ "straight": 10 }, { "barrier": true }, { "straight": 5 }, { "end": true }""", "$.pieces[1]", "the course is closed here: the widest way past is 0 units")]
    [InlineData("""{ "straight": 10 }, { "block": true, "x": -2 }, { "block": true, "x": 2 }, { "straight": 5 }, { "end": true }""", "$.pieces[1]", "the widest way past is 1 units")]
    [InlineData(Balls + """, { "straight": 10 }, { "tally": 50 }, { "straight": 5 }, { "end": true }""", "$.pieces[2]", "the tally needs 50 hits, but at most 10 balls can reach it")]
    [InlineData("""{ "straight": 10 }, { "post": "a", "x": 10 }, { "end": true }""", "$.pieces[1]", "the post reaches off the course floor")]
    [InlineData("""{ "straight": 10 }, { "balls": "purple" }, { "end": true }""", "$.pieces[1].balls", "unknown ball kind \"purple\" (known: red, blue, yellow)")]
    [InlineData("""{ "straight": 10 }, { "post": "a", "colour": 2 }, { "end": true }""", "$.pieces[1].colour", "the piece \"post\" has no parameter \"colour\" (it takes: name, overrides, set, size, x, yaw, z)")]
    public void A_level_that_breaks_a_rule_is_named_with_its_file_and_piece(string pieces, string path, string reason)
    {
        var problems = ProblemsOf(pieces, "\"target\": 1,");
        // Other problems may appear beside the expected one: several rows place no balls at all,
        // yet ask for a target of 1.
        Assert.Contains(problems, p => p.File == "levels/t.json" && p.JsonPath == path && p.Reason.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// A misspelt piece leaves a hole in the course, so checks on the rest would report errors that
    /// vanish once the name is corrected. The last row shows it: with "ned" unknown the level has
    /// no end section and no balls for its target, yet only the name may be reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "straight": 10 }, { "balls": "red", "rows": 2, "columns": 5 }, { "stright": 10 }, { "balls": "red", "rows": 2, "columns": 5 }, { "end": true }""", "$.pieces[2]")]
    [InlineData("""{ "stright": 10 }, { "balls": "red", "rows": 2, "columns": 5 }, { "straight": 10 }, { "end": true }""", "$.pieces[0]")]
    [InlineData("""{ "straight": 10 }, { "coner": "left" }, { "straight": 4 }, { "corner": "left" }, { "straight": 10 }, { "end": true }""", "$.pieces[1]")]
    [InlineData("""{ "straight": 10 }, { "ned": true }""", "$.pieces[1]")]
    public void An_unknown_piece_is_the_one_problem_of_its_level_not_the_overlaps_and_gaps_that_follow_from_it(string pieces, string path)
    {
        // Single makes this strict: one further problem on the level or the vocabulary fails the
        // test.
        var problem = Assert.Single(ProblemsOf(pieces, "\"target\": 1,"));
        Assert.Equal(path, problem.JsonPath);
        Assert.StartsWith("unknown piece", problem.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The target has to lie from 1 up to the number of balls that can arrive. With 10 placed and
    /// no gates, 11 is one too many.
    /// </summary>
    [Theory]
    [InlineData("\"target\": 0,", "the target is 0")]
    [InlineData("\"target\": 11,", "the target 11 is more than the 10 balls the level can bring to its end (10 placed, times its gates)")]
    public void A_target_must_fit_the_balls_the_level_can_bring_to_its_end(string target, string reason)
    {
        var problems = ProblemsOf(Balls + """, { "straight": 10 }, { "end": true }""", target);
        Assert.Contains(problems, p => p.JsonPath == "$.target" && p.Reason.StartsWith(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The three rows are no instrument, one with a limit of 0 that can hold nothing, and a usable
    /// one. A null reason means that no problem may be reported on the instrument.
    /// </summary>
    [Theory]
    [InlineData("\"target\": 5, \"bonus\": true,", "$.instrument", "a bonus level plays with its own instrument")]
    [InlineData("\"target\": 5, \"bonus\": true, \"instrument\": {\"Radius\": 3, \"Force\": 200, \"Limit\": 0},", "$.instrument", "(it has radius 3, force 200, limit 0)")]
    [InlineData("\"target\": 5, \"bonus\": true, \"instrument\": {\"Radius\": 3, \"Force\": 200, \"Limit\": 40},", null, null)]
    public void A_bonus_level_brings_an_instrument_that_can_gather(string keys, string? path, string? reason)
    {
        var problems = ProblemsOf(Balls + """, { "straight": 10 }, { "end": true }""", keys);
        if (reason is null) Assert.DoesNotContain(problems, p => p.JsonPath == "$.instrument");
        else Assert.Contains(problems, p => p.JsonPath == path && p.Reason.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows that stay just within rules broken further up. Left, right, right nets a single right
    /// turn, so the course never heads back. One block at -1.9 leaves a way past, where blocks at
    /// -2 and 2 did not. The tally of 50 is within reach here because doublers stand before it.
    /// </summary>
    [Theory]
    [InlineData("""{ "corner": "left" }, { "straight": 4 }, { "corner": "right" }, { "straight": 4 }, { "corner": "right" }, { "straight": 4 }, { "end": true }""")]
    [InlineData("""{ "block": true, "x": -1.9 }, { "straight": 5 }, { "end": true }""")]
    [InlineData("""{ "post": "a", "x": -2 }, { "post": "b", "x": 2 }, { "straight": 5 }, { "end": true }""")]
    [InlineData("""{ "doubler": 2, "x": -2 }, { "doubler": 4, "x": 2 }, { "straight": 6 }, { "tally": 50 }, { "straight": 5 }, { "end": true }""")]
    public void A_level_that_keeps_the_rules_passes_every_check(string rest)
    {
        // The target of 10 equals the balls placed, so the upper limit itself is allowed.
        var problems = ProblemsOf("""{ "straight": 10 }, """ + Balls + """, { "straight": 4 }, """ + rest, "\"target\": 10,");
        // The joined list is the failure message, so a failing run shows what was reported.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void A_vocabulary_naming_a_missing_template_is_reported_once_on_the_vocabulary()
    {
        // Replace changes nothing when the text is not found, so this relies on the vocabulary
        // spelling the name exactly so. If it did not, no problem would be reported and Single
        // would fail.
        _content.EditVocabulary(v => v.Replace("\"levels/start_arch\"", "\"levels/no_such_arch\"", StringComparison.Ordinal));
        _content.Level("u", """{ "straight": 10 }, { "end": true }""");
        var problems = ProblemsOf("""{ "straight": 10 }, { "arch": true }, { "end": true }""").Where(p => p.File == "levels/pieces.json").ToList();
        var problem = Assert.Single(problems);
        Assert.Equal(("$.pieces.arch.template", "no usable template named \"levels/no_such_arch\""), (problem.JsonPath, problem.Reason));
    }

    /// <summary>A slip in the vocabulary is one problem on pieces.json, in words, whatever number of levels use the piece.</summary>
    [Theory]
    [InlineData("\"dir\": \"Label:TextLabel3D.text\"", "\"dir\": \"Label:TextLabl3D.text\"", "$.corners.dir", "there is no behaviour type \"TextLabl3D\"")]
    [InlineData("\"size\": \"Label:TextLabel3D.size\"", "\"size\": \"Label:TextLabel3D.sise\"", "$.pieces.post.params.size", "TextLabel3D has no member \"sise\"")]
    [InlineData("\"size\": \"Label:TextLabel3D.size\"", "\"size\": \"Labl:TextLabel3D.size\"", "$.pieces.post.params.size", "has no object \"Labl\"")]
    [InlineData("\"params\": { \"text\": \"Label:TextLabel3D.text\", \"size\": \"Label:TextLabel3D.size\" }", "\"params\": null", "$.pieces.post.main", "\"text\" is not one of the piece's params")]
    public void A_vocabulary_slip_is_named_once_on_the_vocabulary_not_on_the_levels_using_it(string from, string to, string path, string reason)
    {
        // The pairs must match the vocabulary's text to the letter, spaces included. In the last
        // row the post loses its params while its main still names "text", so the error shows up
        // on main.
        _content.EditVocabulary(v => v.Replace(from, to, StringComparison.Ordinal));
        // Both levels use a corner and a post, so a slip reported once per use would appear more
        // than once and fail the Single below.
        _content.Level("u", """{ "straight": 10 }, """ + Balls + """, { "straight": 10 }, { "corner": "left" }, { "post": "b", "size": 2 }, { "straight": 10 }, { "end": true }""");
        var problems = ProblemsOf("""{ "straight": 10 }, """ + Balls + """, { "straight": 10 }, { "corner": "right" }, { "post": "a", "size": 2 }, { "straight": 10 }, { "end": true }""");
        // The slip must not also be blamed on level "t", whose own pieces are correct.
        Assert.DoesNotContain(problems, p => p.File != "levels/pieces.json");
        var problem = Assert.Single(problems, p => p.JsonPath == path);
        Assert.Contains(reason, problem.Reason, StringComparison.Ordinal);
        // Keeps the raw text of a failed key lookup, which speaks of a dictionary, out of a
        // message meant for level authors.
        Assert.DoesNotContain("dictionary", problem.Reason, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_bad_piece_of_a_level_is_listed_in_one_run()
    {
        // Five bad pieces of different kinds, so stopping at the first would hide four. A bad
        // value or parameter is located by its key, as in $.pieces[1].x, and an unknown piece by
        // its index alone.
        var problems = ProblemsOf("""
            { "straight": -4 }, { "post": "a", "x": "left" }, { "wibble": 3 }, { "balls": "mauve" }, { "post": "b", "colour": 2 }, { "end": true }
            """);
        // Sorted, so the order in which problems are found does not matter. The exact list also
        // rules out extras, such as a complaint that no balls are left for the target.
        Assert.Equal(["$.pieces[0].straight", "$.pieces[1].x", "$.pieces[2]", "$.pieces[3].balls", "$.pieces[4].colour"],
            problems.Select(p => p.JsonPath).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_shipped_levels_pass_every_check()
    {
        var problems = new List<ContentProblem>();
        var lib = ContentLibrary.TryLoad(GamePaths.ShippedContent, GameRegistry.Create(), problems);
        // Not filtered by file as in ProblemsOf, so a problem anywhere in the shipped content
        // fails the test.
        problems.AddRange(ContentChecks.Run(GamePaths.ShippedContent, lib));
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
