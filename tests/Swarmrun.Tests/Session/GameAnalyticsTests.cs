/*
 * Checks what analytics reports look like once written, and what happens to the game when writing
 * them fails. The first test sends reports through a real file sink in a temporary folder and
 * parses the lines back; the second uses a sink that throws. Warnings are captured for the whole
 * life of the test object, so the capture must be disposed along with the folder.
 */
using System.Text.Json;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Services;

namespace Swarmrun.Tests.Session;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-analytics-").FullName;
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private sealed class FailingSink : IAnalyticsSink
    {
        public void Report(AnalyticsEvent report) => throw new IOException("disk gone");

        public void Flush() { }
    }

    [Fact]
    public void Reports_are_appended_one_json_object_per_line_with_values_time_and_run_id()
    {
        // The first sink is disposed before the second opens the same folder. Both runs share one
        // file, so three lines in total prove that the second run appended instead of overwriting.
        using (var sink = new NdjsonAnalyticsSink(_dir, "run-1"))
        {
            var game = new GameAnalytics(sink);
            game.LevelStarted(0);
            game.LevelFinished(true, 12f, 0);
            game.Flush();
        }
        using (var second = new NdjsonAnalyticsSink(_dir, "run-2"))
        {
            new GameAnalytics(second).LevelStarted(1);
        }

        var lines = File.ReadAllLines(Path.Combine(_dir, NdjsonAnalyticsSink.FileName));
        Assert.Equal(3, lines.Length);
        var started = JsonDocument.Parse(lines[0]).RootElement;
        // The level is written as a JSON string, "0", whereas levelCompleted and score below are
        // read as a boolean and a number.
        Assert.Equal(("levelStarted", "0", "run-1"), (started.GetProperty("event").GetString(), started.GetProperty("level").GetString(), started.GetProperty("runId").GetString()));
        Assert.EndsWith("Z", started.GetProperty("time").GetString(), StringComparison.Ordinal);
        var finished = JsonDocument.Parse(lines[1]).RootElement;
        Assert.True(finished.GetProperty("levelCompleted").GetBoolean());
        Assert.Equal(12f, finished.GetProperty("score").GetSingle());
        Assert.Equal("run-2", JsonDocument.Parse(lines[2]).RootElement.GetProperty("runId").GetString());
    }

    [Fact]
    public void A_failing_sink_never_throws_into_the_game_and_is_switched_off_with_one_warning()
    {
        var game = new GameAnalytics(new FailingSink());
        game.LevelStarted(3);
        Assert.Null(game.Sink);
        // The first report threw and cleared the sink, so this second one has nowhere to go; a
        // second warning here would break the count below.
        game.LevelFinished(true, 1, 3);
        Assert.Single(_log.Warnings);
    }
}
