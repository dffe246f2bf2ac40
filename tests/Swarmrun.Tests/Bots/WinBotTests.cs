
namespace Swarmrun.Tests.Bots;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class WinBotTests : IDisposable
{
    private readonly LevelContent _content = new();

    public void Dispose() => _content.Dispose();

    private float LineAt(string pieces, float along, float side = 0)
    {
        _content.Level("t", pieces, "\"target\": 1,");
        return new WinBot().PlanLine(_content.Plan("t"), along, side);
    }

    [Theory]
    // Nothing ahead: the middle.
    [InlineData("""{ "straight": 30 }""", 0f)]
    // A cluster ahead on the right, then the next one on the left once the first is passed.
    [InlineData("""{ "straight": 8 }, { "balls": "red", "columns": 3, "x": 1.5 }, { "straight": 8 }, { "balls": "red", "columns": 3, "x": -2 }, { "straight": 8 }""", 1.5f)]
    // The best gate of a row.
    [InlineData("""{ "straight": 8 }, { "doubler": 2, "x": -2 }, { "doubler": 4, "x": 2 }, { "straight": 8 }""", 2f)]
    // A cluster behind a pit in the middle: round the pit on the nearer side.
    [InlineData("""{ "straight": 6 }, { "pit": true, "x": -0.3 }, { "straight": 4 }, { "balls": "red" }, { "straight": 8 }""", 2.1f)]
    // Pits on both sides of the middle leave the middle.
    [InlineData("""{ "straight": 6 }, { "pit": true, "x": -2.4 }, { "pit": true, "x": 2.4 }, { "straight": 8 }""", 0f)]
    public void The_bot_steers_for_balls_and_the_best_gate_and_round_what_takes_balls(string pieces, float expected)
    {
        Assert.Equal(expected, LineAt(pieces, along: 0), 2);
    }

    [Fact]
    public void Past_a_cluster_the_bot_steers_for_the_next_one()
    {
        var line = LineAt("""{ "straight": 8 }, { "balls": "red", "columns": 3, "x": 1.5 }, { "straight": 8 }, { "balls": "red", "columns": 3, "x": -2 }, { "straight": 8 }""", along: 5f);
        Assert.Equal(-2f, line, 2);
    }

    [Fact]
    public void After_a_corner_the_runner_is_located_in_the_turned_course_frame()
    {
        _content.Level("t", """{ "straight": 6 }, { "corner": "left" }, { "straight": 10 }""", "\"target\": 1,");
        var plan = _content.Plan("t");
        // Two units along the stretch that runs towards -x (after 2 units of straight and 7 through the corner), one unit to its right (towards +z).
        var (along, side, segment) = WinBot.Locate(plan, new System.Numerics.Vector3(-3.5f - 2f, 0, 5.5f + 1f));
        Assert.Equal(-90f, segment.Start.Heading);
        Assert.Equal(2f + 7f + 2f, along, 2);
        Assert.Equal(1f, side, 2);
    }

    [Fact]
    public void A_runner_turned_before_it_left_the_old_lane_is_located_on_the_lane_it_faces()
    {
        _content.Level("t", """{ "straight": 6 }, { "corner": "left" }, { "straight": 10 }""", "\"target\": 1,");
        var plan = _content.Plan("t");
        // Still over the first straight, two units short of the corner, but already facing the new heading (-x).
        var at = new System.Numerics.Vector3(0.5f, 0, 0);
        Assert.Equal(0f, WinBot.Locate(plan, at).Segment.Start.Heading);
        var (_, side, segment) = WinBot.Locate(plan, at, new System.Numerics.Vector3(-1, 0, 0));
        Assert.Equal(-90f, segment.Start.Heading);
        // Beside the new lane's start: on its left, towards -z.
        Assert.True(side < 0, $"side {side}");
    }

    [Fact]
    public void The_bot_wins_shipped_levels_the_same_way_in_separate_processes()
    {
        // Each level plays in a child process of its own: the table must not depend on which one.
        var first = new StringWriter();
        var second = new StringWriter();
        Assert.Equal(CommandLine.Ok, CommandLine.Run(["levels", "--only", "1,6", "--jobs", "2", "--json"], first, TextWriter.Null));
        Assert.Equal(CommandLine.Ok, CommandLine.Run(["levels", "--only", "1,6", "--jobs", "1", "--json"], second, TextWriter.Null));

        Assert.Equal(first.ToString(), second.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(first.ToString());
        var rows = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal([1, 6], rows.Select(r => r.GetProperty("level").GetInt32()));
        Assert.All(rows, r => Assert.Equal(LevelResult.Finished, r.GetProperty("outcome").GetString()));
        Assert.All(rows, r => Assert.True(r.GetProperty("ballsAtEnd").GetInt32() > 0, r.ToString()));
    }

    [Fact]
    public void The_noisy_bots_tries_give_the_same_figures_for_the_same_seed()
    {
        string Tries(string seed)
        {
            var o = new StringWriter();
            CommandLine.Run(["levels", "--only", "1", "--tries", "2", "--seed", seed, "--json"], o, TextWriter.Null);
            return o.ToString();
        }
        var first = Tries("7");
        Assert.Equal(first, Tries("7"));
        using var doc = System.Text.Json.JsonDocument.Parse(first);
        var row = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal(2, row.GetProperty("noisyTries").GetInt32());
        Assert.InRange(row.GetProperty("winRate").GetDouble(), 0, 1);
        Assert.InRange(row.GetProperty("meanStars").GetDouble(), 0, 3);
        Assert.InRange(row.GetProperty("stars").GetInt32(), 1, 3);
    }
}
