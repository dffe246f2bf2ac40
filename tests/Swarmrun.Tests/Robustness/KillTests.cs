using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Robustness;

/// <summary>
/// The built game killed outright (SIGKILL: no shutdown, no flush) again and again while the bot plays
/// through the levels: after every kill the progress file is whole and holds every level the analytics
/// reported finished. Four data folders are played at once, eight kills each, at seeded moments.
/// </summary>
[Trait("Category", "Slow")]
public sealed class KillTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 8;

    private readonly string _work = Directory.CreateTempSubdirectory("swarmrun-kill-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void Killed_at_any_moment_the_game_keeps_a_whole_progress_file_and_every_finished_level()
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        var lanes = Enumerable.Range(0, Lanes).Select(i => Task.Run(() => Lane(i))).ToArray();
        Task.WaitAll(lanes);

        var results = lanes.SelectMany(l => l.Result).ToList();
        Assert.Equal(Lanes * KillsPerLane, results.Count);
        Assert.Empty(results.Where(r => r.Problem is not null).Select(r => r.Problem));
        // The kills must have met levels being finished, or the test proves nothing.
        var finished = lanes.Sum(l => l.Result[^1].FinishedSoFar);
        Assert.True(finished >= Lanes * KillsPerLane / 4, $"the bot finished only {finished} levels in {Lanes * KillsPerLane} runs");
    }

    private List<KillResult> Lane(int lane)
    {
        var data = Path.Combine(_work, lane.ToString(CultureInfo.InvariantCulture));
        var rng = new Random(17 + lane);
        var results = new List<KillResult>();
        var storedBefore = 0;
        for (var k = 0; k < KillsPerLane; k++)
        {
            var args = new[] { "--headless", "--bot", "advance", "--seconds", "900", "--data-dir", data };
            using (var game = Process.Start(GameProcess.Start(args))!)
            {
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                // Start-up takes about a second; then the bot finishes a level every few hundred milliseconds.
                Thread.Sleep(1200 + rng.Next(2000));
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
            }
            results.Add(Check(data, k, ref storedBefore));
        }
        return results;
    }

    private static KillResult Check(string data, int kill, ref int storedBefore)
    {
        var prefs = Path.Combine(data, FilePrefsStore.FileName);
        var finished = FinishedLevels(Path.Combine(data, NdjsonAnalyticsSink.FileName));
        var mostFinished = finished.Count == 0 ? -1 : finished.Max();
        if (Directory.GetFiles(data, FilePrefsStore.FileName + ".bad-*").Length > 0)
            return new KillResult($"kill {kill}: a start found the progress file damaged", finished.Count);
        int stored;
        if (!File.Exists(prefs))
        {
            stored = 0;
        }
        else
        {
            var content = FilePrefsStore.Parse(File.ReadAllBytes(prefs));
            if (content is null || content.Damaged.Count > 0) return new KillResult($"kill {kill}: prefs.json is not a whole progress file", finished.Count);
            stored = content.Entries.LastOrDefault(e => e.Key == GameSession.LevelKey).Value.Int;
        }
        if (stored < mostFinished + 1)
            return new KillResult($"kill {kill}: level {mostFinished} was reported finished but the stored counter is {stored}", finished.Count);
        if (stored < storedBefore)
            return new KillResult($"kill {kill}: the stored counter went back from {storedBefore} to {stored}", finished.Count);
        storedBefore = stored;
        return new KillResult(null, finished.Count);
    }

    /// <summary>The level of every "level finished" report; a line cut short by the kill is not a report.</summary>
    private static List<int> FinishedLevels(string path)
    {
        var levels = new List<int>();
        if (!File.Exists(path)) return levels;
        foreach (var line in File.ReadAllLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.GetProperty("event").GetString() == "levelFinished")
                    levels.Add(int.Parse(doc.RootElement.GetProperty("level").GetString()!, CultureInfo.InvariantCulture));
            }
            catch (JsonException)
            {
                // The last line, cut by the kill.
            }
        }
        return levels;
    }

    private sealed record KillResult(string? Problem, int FinishedSoFar);
}
