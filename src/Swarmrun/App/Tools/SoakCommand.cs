using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Swarmrun.Balls;
using Swarmrun.Bots;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.App.Tools;

/// <summary>
/// <c>swarmrun soak --levels N</c>: plays N levels back to back in one process with the winning bot,
/// headless and repeatable, and after each one notes the live managed heap (after a full collection),
/// the process's resident memory and the pool's size; at the end, how fast each of them grows per
/// 1,000 levels (a least-squares slope over the levels after the first few, which warm the caches up).
/// A game that keeps what a level leaves behind shows it here within a few hundred levels.
/// </summary>
public static class SoakCommand
{
    /// <summary>Simulated seconds one level may take before the soak gives up on it.</summary>
    public const double LevelSeconds = 300;

    private static CommandOptions<SoakOptions> Options() => new()
    {
        { new Option<int>("--levels") { HelpName = "N", Description = "Levels to play back to back", CustomParser = NumberArguments.IntIn(1, 100_000), DefaultValueFactory = _ => new SoakOptions().Levels }, (o, v) => o with { Levels = v } },
        { new Option<bool>("--json") { Description = "Print the figures as one JSON object and nothing else" }, (o, v) => o with { Json = v } },
        { new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Where progress is kept (default: a fresh folder, removed after)" }, (o, v) => o with { DataDir = v } },
        { new Option<int>("--fps") { HelpName = "N", Description = "Frames per simulated second", CustomParser = NumberArguments.IntIn(GameRunner.MinFps, GameRunner.MaxFps), DefaultValueFactory = _ => new SoakOptions().Fps }, (o, v) => o with { Fps = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var options = Options();
        var command = new Command("soak", "Play many levels in one process with the winning bot; heap, resident memory and pool size per level and their growth");
        options.AddTo(command);
        command.SetAction(parse => Run(options.Bind(parse), parse, output));
        return command;
    }

    private static int Run(SoakOptions options, ParseResult parse, CommandOutput output)
    {
        var stdout = output.Out;
        var stderr = output.Error;
        var given = options.DataDir;
        if (given is { } g && string.IsNullOrWhiteSpace(g)) return output.Refuse(parse, "--data-dir needs a folder name");
        var dataDir = given is null ? Directory.CreateTempSubdirectory("swarmrun-soak-").FullName : Path.GetFullPath(given);
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            Directory.CreateDirectory(dataDir);
            using var services = GameServices.Start(dataDir, dataDirWritable: true, analytics: false);
            var problems = new List<Platform.Content.ContentProblem>();
            var library = GameHost.LoadContent(GamePaths.ShippedContent, problems);
            if (library is null)
            {
                foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
                return CommandLine.Failed;
            }
            var host = GameHost.Start(library, services.Prefs, dataDir: dataDir, repeatable: true);
            host.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
            WinBot.Attach(host.Engine, host.Input);
            var start = Stopwatch.GetTimestamp();
            var (rows, problem) = Play(host, options.Levels, options.Fps, stderr, options.Json);
            host.Stop();
            var result = new SoakResult(rows, Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (options.Json) stdout.WriteLine(result.ToJson());
            else result.WriteTable(stdout);
            stdout.Flush();
            if (problem is not null) stderr.WriteLine($"swarmrun soak: {problem}");
            return problem is null ? CommandLine.Ok : CommandLine.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"swarmrun: the data folder {dataDir} cannot be used: {e.Message}");
            return CommandLine.Failed;
        }
        finally
        {
            ProcessState.Reset();
            if (given is null)
            {
                try { Directory.Delete(dataDir, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Plays until <paramref name="levels"/> levels have ended (won or lost); one row each.</summary>
    private static (List<SoakRow> Rows, string? Problem) Play(GameHost host, int levels, int fps, TextWriter stderr, bool quiet)
    {
        var session = host.Session;
        var rows = new List<SoakRow>(levels);
        LevelRecord? current = null;
        double levelStart = 0, t = 0;
        var dt = 1.0 / fps;
        for (long frame = 1; rows.Count < levels; frame++)
        {
            host.Frame(dt);
            t = frame * dt;
            if (session.CurrentRecord is not { } record) continue;
            if (!ReferenceEquals(record, current))
            {
                current = record;
                levelStart = t;
            }
            if (rows.Count > 0 && ReferenceEquals(rows[^1].Record, record)) continue;
            var lost = record.Outcome == LevelResult.Lost || session.IsLevelLost;
            var outcome = lost ? LevelResult.Lost : record.FinishedReported ? LevelResult.Finished : null;
            if (outcome is null && t - levelStart > LevelSeconds)
            {
                // The bot is stuck: the soak is about what the process holds, so it notes the level and goes
                // on, the finger lifted (the next level starts with a new touch).
                outcome = LevelResult.Stuck;
                host.Input.ReleaseAll();
                _ = session.RequestNextLevel();
            }
            if (outcome is null) continue;
            rows.Add(Sample(host, record, outcome, t - levelStart));
            if (!quiet && rows.Count % 10 == 0)
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"swarmrun soak: {rows.Count} of {levels} levels"));
        }
        var notWon = rows.Count(r => r.Outcome != LevelResult.Finished);
        return (rows, notWon == 0 ? null : string.Create(CultureInfo.InvariantCulture, $"{notWon} of {rows.Count} levels were not won"));
    }

    private static SoakRow Sample(GameHost host, LevelRecord record, string outcome, double seconds)
    {
        var heap = RunSummary.ManagedHeapBytes();
        var pool = Pool.Of(host.Engine);
        return new SoakRow(record, record.Counter + 1, outcome, Math.Round(seconds, 2), record.CoinsCredited,
            host.Session.Prefs.GetInt(GameSession.CurrencyKey), heap, Environment.WorkingSet, pool?.HeldBalls ?? 0, pool?.CreatedBalls ?? 0,
            host.Engine.AllObjects().Count());
    }
}

/// <summary>What <c>swarmrun soak</c> was asked to do.</summary>
public sealed record SoakOptions
{
    /// <summary>Levels to play back to back.</summary>
    public int Levels { get; init; } = 50;

    /// <summary>Print the figures as JSON and nothing else.</summary>
    public bool Json { get; init; }

    /// <summary>Where progress is kept; null for a fresh folder removed after.</summary>
    public string? DataDir { get; init; }

    /// <summary>Frames per simulated second.</summary>
    public int Fps { get; init; } = LevelPlayer.DefaultFps;
}

/// <summary>One level of a soak and what the process held when it ended.</summary>
public sealed record SoakRow(LevelRecord Record, int Level, string Outcome, double Seconds, int Coins, int CoinTotal,
    long HeapBytes, long RssBytes, int PoolBalls, int CreatedBalls, int Objects);

/// <summary>The rows of a soak and their slopes.</summary>
public sealed class SoakResult(List<SoakRow> rows, double wallSeconds)
{
    /// <summary>Levels left out of the slopes at the start: the first levels fill caches and pools once.</summary>
    public int WarmupLevels => Math.Min(10, rows.Count / 5);

    /// <summary>Least-squares growth of <paramref name="value"/> per 1,000 levels over the rows after the warm-up; 0 with fewer than two.</summary>
    public double SlopePer1000(Func<SoakRow, double> value)
    {
        var used = rows.Skip(WarmupLevels).ToList();
        if (used.Count < 2) return 0;
        double n = used.Count, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < used.Count; i++)
        {
            double x = i, y = value(used[i]);
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }
        var d = n * sxx - sx * sx;
        return d == 0 ? 0 : (n * sxy - sx * sy) / d * 1000;
    }

    public string ToJson()
    {
        var doc = new Dictionary<string, object?>
        {
            ["levels"] = rows.Select(r => new Dictionary<string, object?>
            {
                ["level"] = r.Level,
                ["outcome"] = r.Outcome,
                ["seconds"] = r.Seconds,
                ["coins"] = r.Coins,
                ["coinTotal"] = r.CoinTotal,
                ["heapBytes"] = r.HeapBytes,
                ["rssBytes"] = r.RssBytes,
                ["poolBalls"] = r.PoolBalls,
                ["createdBalls"] = r.CreatedBalls,
                ["objects"] = r.Objects,
            }).ToList(),
            ["warmupLevels"] = WarmupLevels,
            ["heapBytesPer1000Levels"] = Math.Round(SlopePer1000(r => r.HeapBytes)),
            ["rssBytesPer1000Levels"] = Math.Round(SlopePer1000(r => r.RssBytes)),
            ["poolBallsPer1000Levels"] = Math.Round(SlopePer1000(r => r.PoolBalls), 1),
            ["objectsPer1000Levels"] = Math.Round(SlopePer1000(r => r.Objects), 1),
            ["won"] = rows.Count(r => r.Outcome == LevelResult.Finished),
            ["wallSeconds"] = Math.Round(wallSeconds, 1),
        };
        return JsonSerializer.Serialize(doc, FiguresJson.Default.DictionaryStringObject);
    }

    public void WriteTable(TextWriter stdout)
    {
        var sb = new StringBuilder();
        stdout.WriteLine($"{"level",6}  {"outcome",-8}  {"seconds",7}  {"coins",5}  {"heap MB",8}  {"RSS MB",7}  {"pool",6}  {"objects",7}");
        foreach (var r in rows)
        {
            sb.Clear();
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Level,6}  {r.Outcome,-8}  {r.Seconds,7:0.00}  {r.Coins,5}  {r.HeapBytes / 1e6,8:0.00}  {r.RssBytes / 1e6,7:0.0}  {r.PoolBalls,6}  {r.Objects,7}");
            stdout.WriteLine(sb.ToString());
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per 1,000 levels (after the first {WarmupLevels}): heap {SlopePer1000(r => r.HeapBytes) / 1e6:+0.00;-0.00} MB, RSS {SlopePer1000(r => r.RssBytes) / 1e6:+0.0;-0.0} MB, pool {SlopePer1000(r => r.PoolBalls):+0;-0} balls, objects {SlopePer1000(r => r.Objects):+0;-0}"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows.Count(r => r.Outcome == LevelResult.Finished)} of {rows.Count} won in {wallSeconds:0.0} s"));
    }
}
