
/*
 * Covers the levels command from its arguments to its output: the choice of levels, refused
 * options, the table, progress lines and JSON. LevelPlayer plays a level and gives a LevelResult,
 * which LevelsCommand prints; with several jobs a child process plays the level, and ReadRow turns
 * a child's JSON back into a row. Some tests call these steps directly with made-up rows, while
 * others go through CommandLine.Run or start the game as a process of its own.
 */
namespace Swarmrun.Tests.App;

/// <summary>
/// Commands run inside the test process and can touch state that belongs to all of it. Classes of
/// one xUnit collection do not run at the same time, which keeps them out of each other's way.
/// </summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class LevelsCommandTests
{
    [Theory]
    [InlineData(null, 4, "1,2,3,4")]
    [InlineData("3", 4, "3")]
    [InlineData("4, 2,4", 4, "4,2")]
    public void The_levels_asked_for_are_all_or_the_list_given(string? only, int count, string expected)
    {
        // No list means all levels. In "4, 2,4" the space is ignored, the second 4 is dropped and
        // the order given is kept, so the result is 4,2 and not 2,4.
        var levels = LevelsCommand.ParseOnly(only, count, TextWriter.Null);
        Assert.Equal(expected, string.Join(",", levels!));
    }

    [Fact]
    public void A_level_that_ends_by_its_end_sections_own_timer_is_not_taken_for_one_that_never_ends()
    {
        // The shipped end section ends the level by a timer at the latest; the level runs must wait longer,
        // or a level that ends by it (a runner standing short of the gate) reads as never ending.
        var end = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(GamePaths.ShippedContent, "templates", "course", "end.json")))!;
        var delays = new List<double>();
        // Visits the whole JSON tree, so the timer is found at whatever depth the template holds
        // it.
        void Walk(System.Text.Json.Nodes.JsonNode? n)
        {
            switch (n)
            {
                case System.Text.Json.Nodes.JsonObject o:
                    // The search covers the object's full text, nested objects included: a delay
                    // counts when the event's name stands anywhere inside the object that holds
                    // it.
                    if (o["m_Delay"] is { } d && o.ToJsonString().Contains("OnLevelEndsWithTimer", StringComparison.Ordinal)) delays.Add(d.GetValue<double>());
                    foreach (var (_, v) in o) Walk(v);
                    break;
                case System.Text.Json.Nodes.JsonArray a:
                    foreach (var v in a) Walk(v);
                    break;
            }
        }
        Walk(end);
        // Max throws on an empty list, and a renamed field or event would leave the list empty, so
        // this check comes first and shows the cause.
        Assert.NotEmpty(delays);
        // The panel comes a moment after the level ends.
        Assert.True(LevelPlayer.EndGraceSeconds > delays.Max() + 2, $"{LevelPlayer.EndGraceSeconds} s against a timer of {delays.Max()} s");
    }

    [Theory]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("two")]
    [InlineData("1,,2")]
    [InlineData("-1")]
    public void A_level_number_out_of_range_is_a_bad_argument(string only)
    {
        var err = new StringWriter();
        // With 4 levels, 0 and 5 lie just outside the range on either side. One bad entry refuses
        // the whole list, as the empty one in "1,,2" does: the result is null, not the levels that
        // could be read.
        Assert.Null(LevelsCommand.ParseOnly(only, 4, err));
        Assert.Contains("--only takes level numbers from 1 to 4", err.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("levels", "--jobs", "0")]
    [InlineData("levels", "--seconds", "0")]
    [InlineData("levels", "--only", "99")]
    [InlineData("levels", "--tries", "-1")]
    [InlineData("levels", "--tries", "1001")]
    [InlineData("levels", "--seed", "-3")]
    [InlineData("levels", "--plot", "curve.png")]
    public void Bad_options_of_the_levels_command_exit_with_2(params string[] args)
    {
        var err = new StringWriter();
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(args, TextWriter.Null, err));
        // Only requires that something was said; the exact texts are left to other tests.
        Assert.NotEqual("", err.ToString());
    }

    /// <summary>Numbers read the same on every machine in every command: a comma is never a thousands separator.</summary>
    [Theory]
    [InlineData("not a comma: \"1,5\"", "levels", "--seconds", "1,5", "--only", "99")]
    [InlineData("--jobs takes a whole number from 1 to 64, not \"1,5\"", "levels", "--jobs", "1,5", "--only", "99")]
    [InlineData("--fps takes a whole number from 10 to 1000, not \"1,5\"", "levels", "--fps", "1,5", "--only", "99")]
    [InlineData("--levels takes a whole number from 1 to 100000, not \"1,5\"", "soak", "--levels", "1,5")]
    [InlineData("--frames takes a whole number from 10 to 100000, not \"1,000\"", "bench", "--frames", "1,000")]
    [InlineData("--level takes a whole number (like 120), not \"2.0\"", "bench", "--level", "2.0")]
    [InlineData("--threads takes a whole number from 0 to 1024, not \"1,5\"", "physics-probe", "--threads", "1,5")]
    public void A_number_with_a_comma_is_refused_by_every_command(string said, params string[] args)
    {
        // The levels cases also carry "--only 99", which is refused on its own. Should "1,5" ever
        // be read as a number, the run would still stop there instead of playing levels, and the
        // missing text would fail the test.
        var err = new StringWriter();
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(args, TextWriter.Null, err));
        Assert.Contains(said, err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Maps_without_a_display_fail_with_a_message_and_draw_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("swarmrun-maps-").FullName;
        try
        {
            // Runs the game as a separate process so that the display variables can be blanked for
            // it alone, leaving the test process as it is.
            var (code, stdout, stderr) = Robustness.GameProcess.Run(["levels", "--map", dir, "--only", "1"], TimeSpan.FromMinutes(2),
                new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });

            Assert.Equal(CommandLine.BadArguments, code);
            Assert.Contains("--map needs a display", stderr, StringComparison.Ordinal);
            // Together with the empty directory this shows that the command gave up before it
            // played or drew anything.
            Assert.Equal("", stdout);
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_row_read_back_from_a_child_is_the_row_it_wrote_and_anything_else_is_no_row()
    {
        var row = new LevelResult(3, "Full Tilt", LevelResult.Finished, 31.25, 24, 48, 60, 10, Stars: 2);
        var noisy = row with { Level = 4, NoisyTries = 20, WinRate = 0.85, MeanStars = 1.7 };
        var json = new StringWriter();
        var table = new StringWriter();
        LevelsCommand.WriteTable([row], table);
        // Written with camel-case names, so ReadRow has to accept "ballsAtEnd" for BallsAtEnd.
        json.Write(System.Text.Json.JsonSerializer.Serialize(new { levels = new[] { row } },
            new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase }));

        // LevelResult is a record, so this compares each of its values, and a field lost on the
        // way through JSON fails here.
        Assert.Equal(row, LevelsCommand.ReadRow(json.ToString()));
        Assert.Contains("\"ballsAtEnd\":24", json.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"stars\":2", json.ToString(), StringComparison.Ordinal);
        Assert.Equal(noisy, LevelsCommand.ReadRow(System.Text.Json.JsonSerializer.Serialize(new { levels = new[] { noisy } },
            new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase })));
        // JSON without a row and text that is no JSON both give null instead of an exception, so a
        // child's stray output can be told from a result.
        Assert.Null(LevelsCommand.ReadRow("{\"levels\": []}"));
        Assert.Null(LevelsCommand.ReadRow("level 3 crashed"));
        var lines = table.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("level  name       outcome   seconds  balls at end  coins  peak balls  pieces  stars", lines[0]);
        // Text columns are aligned left and numbers right, each as wide as its heading or its
        // widest value.
        Assert.Equal("    3  Full Tilt  finished    31.25            24     48          60      10      2", lines[1]);

        // With the noisy bot's tries, its figures come after the clean bot's.
        table = new StringWriter();
        LevelsCommand.WriteTable([row, noisy], table);
        lines = table.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith("stars  tries  win rate  mean stars", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("2     20      0.85        1.70", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_win_rate_counts_every_try_and_a_try_not_won_earns_no_stars()
    {
        LevelResult Try(string outcome, int stars) => new(1, "L", outcome, 30, 0, 0, 0, 0, stars);
        var (rate, stars) = LevelPlayer.Figures([Try(LevelResult.Finished, 3), Try(LevelResult.Lost, 0), Try(LevelResult.Finished, 2), Try(LevelResult.Stuck, 1)]);
        Assert.Equal(0.5, rate);
        // Two wins in four tries give 0.5. The stars are (3 + 0 + 2 + 0) / 4 = 1.25: the stuck
        // try's 1 star is not counted, or the mean would be 1.5.
        Assert.Equal(1.25, stars);
        // No tries at all give zeros, not the NaN of a division by zero.
        Assert.Equal((0.0, 0.0), LevelPlayer.Figures([]));
    }

    [Fact]
    public void A_runner_held_dead_on_the_course_is_a_stalled_level_with_the_place_and_what_stood_there()
    {
        // A post the bot's plan does not count as solid, square in its line: the bot runs into it and stands.
        using var content = new LevelContent();
        // Pieces are counted from zero, so the post, fourth in this list, is the $.pieces[3] and
        // Post03 expected below. Moving a piece in front of it changes both names.
        content.Level("posted", """{ "straight": 6 }, { "balls": "red", "columns": 3 }, { "straight": 6 }, { "post": "", "x": -0.5 }, { "straight": 10 }, { "end": true }""", "\"target\": 1,");
        var startup = Path.Combine(content.Dir, "scenes", "Startup.json");
        // Makes the new level the only one in the startup scene, so that index 0 below plays it.
        // The pattern ends at the first closing bracket, so it relies on the list holding no
        // nested one.
        File.WriteAllText(startup, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(startup),
            "\"Levels\"\\s*:\\s*\\[[^\\]]*\\]", "\"Levels\": [{ \"template\": \"levels/posted\" }]"));

        // Play counts levels from zero, while the table further down calls the same one level 1.
        var row = LevelPlayer.Play(0, 60, content.Dir);

        Assert.True(row.Outcome == LevelResult.Stalled, row.ToString());
        Assert.False(row.Won);
        Assert.Contains("post ($.pieces[3])", row.Where, StringComparison.Ordinal);
        Assert.True(row.Where!.Contains("in front of posted/Pieces/Post03/Body", StringComparison.Ordinal), row.Where);
        var table = new StringWriter();
        LevelsCommand.WriteTable([row], table);
        Assert.Contains($"level 1: {row.Where}", table.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_progress_line_gives_the_count_done_the_level_its_name_outcome_and_seconds()
    {
        var row = new LevelResult(3, "Full Tilt", LevelResult.Finished, 31.25, 24, 48, 60, 10);
        // The count is padded to the width of the total, so 7 of 30 reads "[ 7/30]". The last
        // argument is the name's width: "Full Tilt" has 9 letters, so 11 adds two spaces and the 9
        // of the next case adds none.
        Assert.Equal("[ 7/30] level  3  Full Tilt    finished   31.25 s", LevelsCommand.ProgressLine(row, 7, 30, 11));
        Assert.Equal("[1/1] level  3  Full Tilt  lost        2.00 s", LevelsCommand.ProgressLine(row with { Outcome = LevelResult.Lost, Seconds = 2 }, 1, 1, 9));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_level_is_told_on_standard_error_as_it_finishes_and_json_keeps_standard_output_to_itself(bool json)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Two jobs: the level plays in a child process, as a whole run's levels do.
        string[] args = ["levels", "--only", "1", "--jobs", "2", .. json ? new[] { "--json" } : []];
        Assert.Equal(CommandLine.Ok, CommandLine.Run(args, stdout, stderr));

        // Progress lines are told from other text on standard error by their opening bracket.
        var progress = stderr.ToString().Split(Environment.NewLine).Where(l => l.StartsWith('[')).ToList();
        if (json)
        {
            // With --json no progress lines are written at all, and standard output has to parse
            // as one JSON document.
            Assert.Empty(progress);
            using var doc = System.Text.Json.JsonDocument.Parse(stdout.ToString());
            Assert.Equal(1, doc.RootElement.GetProperty("levels").GetArrayLength());
        }
        else
        {
            var line = Assert.Single(progress);
            Assert.StartsWith("[1/1] level  1  First Steps  finished", line, StringComparison.Ordinal);
            var table = stdout.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            // The heading and one row; a progress line that strayed to standard output would make
            // it three.
            Assert.Equal(2, table.Length);
            Assert.StartsWith("level  name", table[0], StringComparison.Ordinal);
        }
    }
}
