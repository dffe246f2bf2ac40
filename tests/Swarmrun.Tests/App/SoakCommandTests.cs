/*
 * Covers the soak command and the growth figure drawn from its rows. One test plays two levels for
 * real and compares the JSON report with the progress stored in the data folder. The slope test
 * needs no game: it feeds made-up heap sizes to SoakResult. The last one checks that bad options
 * are turned down.
 */
using System.Text.Json;
using Swarmrun.App.Tools;

namespace Swarmrun.Tests.App;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class SoakCommandTests
{
    [Fact]
    public void A_soak_plays_the_levels_back_to_back_and_notes_memory_and_the_pool_after_each()
    {
        var data = Directory.CreateTempSubdirectory("swarmrun-soak-test-").FullName;
        try
        {
            var stdout = new StringWriter();
            var code = CommandLine.Run(["soak", "--levels", "2", "--json", "--data-dir", data], stdout, new StringWriter());

            Assert.Equal(CommandLine.Ok, code);
            using var doc = JsonDocument.Parse(stdout.ToString());
            var levels = doc.RootElement.GetProperty("levels");
            Assert.Equal(2, levels.GetArrayLength());
            Assert.Equal([1, 2], levels.EnumerateArray().Select(l => l.GetProperty("level").GetInt32()));
            Assert.All(levels.EnumerateArray(), l =>
            {
                Assert.Equal("finished", l.GetProperty("outcome").GetString());
                Assert.True(l.GetProperty("heapBytes").GetInt64() > 0);
                Assert.True(l.GetProperty("rssBytes").GetInt64() > 0);
                // The lower bound is the pool's starting stock for one kind; the upper one is a
                // loose ceiling against runaway growth.
                Assert.InRange(l.GetProperty("poolBalls").GetInt32(), Pool.InitialBallsPerKind, 100_000);
            });
            Assert.Equal(2, doc.RootElement.GetProperty("won").GetInt32());
            // The progress it made is in the folder it was given: the counter and the coins together.
            using var store = new Swarmrun.Platform.Storage.FilePrefsStore(data);
            // The report numbers levels from 1 but the stored counter starts at 0, so two wins in
            // a new folder leave it at 2.
            Assert.Equal(2, store.GetInt(GameSession.LevelKey));
            // The coin total runs on from level to level, so the last row must equal the stored
            // currency.
            Assert.Equal(levels[1].GetProperty("coinTotal").GetInt32(), store.GetInt(GameSession.CurrencyKey));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("flat", 0)]
    [InlineData("rising", 2000)]
    [InlineData("rising after a warm-up", 2000)]
    public void Growth_per_thousand_levels_is_the_slope_after_the_warm_up(string shape, double expected)
    {
        var rows = Enumerable.Range(0, 50).Select(i =>
        {
            var heap = shape switch
            {
                "flat" => 1000,
                "rising" => 1000 + 2 * i,
                // The first levels fill caches once: they do not count.
                _ => i < 10 ? 50_000 * i : 1000 + 2 * i,
            };
            // Two bytes more per level make 2000 per thousand levels. In the third shape the heap
            // climbs to 450,000 at row 9 and drops to 1020 at row 10, so a slope that took in the
            // early rows would be far from 2000.
            return new SoakRow(new LevelRecord(i, 0), i + 1, "finished", 1, 0, 0, heap, 0, 0, 0, 0);
        }).ToList();

        var result = new SoakResult(rows, 1);

        // Fifty rows give a warm-up of ten, which is just the stretch the third shape fills with
        // large values.
        Assert.Equal(10, result.WarmupLevels);
        Assert.Equal(expected, result.SlopePer1000(r => r.HeapBytes), 6);
    }

    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "1,5")]
    [InlineData("--data-dir", " ")]
    public void Bad_soak_options_exit_with_2(string option, string value)
    {
        var err = new StringWriter();
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(["soak", option, value], TextWriter.Null, err));
        // The exit code alone is not enough: the user must also be told something.
        Assert.NotEqual("", err.ToString());
    }
}
