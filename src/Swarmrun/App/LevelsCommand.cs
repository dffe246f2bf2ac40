using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun levels</c>: plays every shipped level with the winning bot, each in a process of its
/// own from a fresh data folder, and prints one row per level; exit 1 when any level is not won.
/// <c>--map DIR</c> draws a map of every level instead.
/// </summary>
public static class LevelsCommand
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    private static CommandOptions<LevelsOptions> Options() => new()
    {
        { new Option<bool>("--json") { Description = "Print {\"levels\": [...]} and nothing else" }, (o, v) => o with { Json = v } },
        { new Option<int>("--jobs") { HelpName = "N", Description = "Levels played at once, each in its own process", CustomParser = NumberArguments.IntIn(1, 64), DefaultValueFactory = _ => new LevelsOptions().Jobs }, (o, v) => o with { Jobs = v } },
        { new Option<string?>("--map") { HelpName = "DIR", Description = "Write one PNG map per level into DIR (needs a display) instead of playing" }, (o, v) => o with { Map = v } },
        { new Option<string?>("--only") { HelpName = "N,N,...", Description = "Only these levels (numbers from 1, comma separated)" }, (o, v) => o with { Only = v } },
        { new Option<double>("--seconds") { HelpName = "S", Description = "Simulated seconds a level may take", DefaultValueFactory = _ => new LevelsOptions().Seconds }, (o, v) => o with { Seconds = v } },
        { new Option<string?>("--summary") { HelpName = "DIR", Description = "Write each level's run summary (level-NN.json) into DIR" }, (o, v) => o with { Summaries = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var options = Options();
        var command = new Command("levels", "Play every shipped level headless with the winning bot; exit 1 if any is not won");
        options.AddTo(command);
        command.SetAction(parse => Run(options.Bind(parse), parse, output));
        return command;
    }

    private static int Run(LevelsOptions options, ParseResult parse, CommandOutput output)
    {
        var stdout = output.Out;
        var stderr = output.Error;
        var jobs = options.Jobs;
        var seconds = options.Seconds;
        if (!double.IsFinite(seconds) || seconds is < 1 or > 3600) return output.Refuse(parse, "--seconds takes 1..3600 simulated seconds per level");
        var contentDir = GamePaths.ShippedContent;
        var problems = new List<ContentProblem>();
        var library = ContentLibrary.TryLoad(contentDir, GameRegistry.Create(), problems);
        problems.AddRange(GameContentChecks.Check(contentDir, library));
        if (library is null || problems.Count > 0)
        {
            foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
            return CommandLine.Failed;
        }
        var count = LevelPlayer.LevelNames(library).Count;
        var only = new StringWriter();
        var levels = ParseOnly(options.Only, count, only);
        if (levels is null) return output.Refuse(parse, only.ToString().Trim());

        if (options.Map is { } mapDir) return LevelMaps.Write(library, levels, mapDir, stdout, stderr);

        var summaries = options.Summaries is { } dir ? Path.GetFullPath(dir) : null;
        if (summaries is not null)
        {
            try { Directory.CreateDirectory(summaries); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"swarmrun: the summary folder {summaries} cannot be made: {e.Message}");
                return CommandLine.Failed;
            }
        }
        var start = Stopwatch.GetTimestamp();
        List<LevelResult> results;
        if (levels.Count == 1 && jobs == 1 && options.Only is not null)
            results = [LevelPlayer.Play(levels[0] - 1, seconds, contentDir, SummaryFile(summaries, levels[0]))];
        else
            results = PlayInProcesses(levels, jobs, seconds, summaries, stderr);
        results.Sort((a, b) => a.Level.CompareTo(b.Level));

        if (options.Json) stdout.WriteLine(JsonSerializer.Serialize(new { levels = results }, Json));
        else WriteTable(results, stdout);
        var won = results.Count(r => r.Won);
        stdout.Flush();
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"swarmrun levels: {won} of {results.Count} won in {Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s ({jobs} at a time)"));
        return won == results.Count ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>The level numbers asked for (from 1): all of them, or the list given; null, with the problem told to <paramref name="problem"/>, for a bad list.</summary>
    internal static List<int>? ParseOnly(string? only, int count, TextWriter problem)
    {
        if (only is null) return Enumerable.Range(1, count).ToList();
        var levels = new List<int>();
        foreach (var part in only.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > count)
            {
                problem.WriteLine($"--only takes level numbers from 1 to {count}, got \"{part}\"");
                return null;
            }
            if (!levels.Contains(n)) levels.Add(n);
        }
        return levels;
    }

    private static string? SummaryFile(string? dir, int level) =>
        dir is null ? null : Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"level-{level:00}.json"));

    private static List<LevelResult> PlayInProcesses(List<int> levels, int jobs, double seconds, string? summaries, TextWriter stderr)
    {
        var results = new LevelResult?[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = PlayChild(levels[i], seconds, summaries, stderr);
        });
        return results.Select(r => r!).ToList();
    }

    /// <summary>Plays one level in a child process of this program and reads its JSON row.</summary>
    private static LevelResult PlayChild(int level, double seconds, string? summaries, TextWriter stderr)
    {
        var failed = new LevelResult(level, "", LevelResult.Error, 0, 0, 0, 0, 0);
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var exe = Environment.ProcessPath ?? "dotnet";
        start.FileName = exe;
        // Run through the host: the program's own file comes first.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(LevelsCommand).Assembly.Location);
        foreach (var a in new[] { "levels", "--only", level.ToString(CultureInfo.InvariantCulture), "--json", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (summaries is not null)
        {
            start.ArgumentList.Add("--summary");
            start.ArgumentList.Add(summaries);
        }
        try
        {
            using var p = Process.Start(start);
            if (p is null) return failed;
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var row = ReadRow(output);
            if (row is null || p.ExitCode is not (CommandLine.Ok or CommandLine.Failed))
            {
                lock (stderr) stderr.WriteLine($"swarmrun levels: level {level} did not play (exit {p.ExitCode}):{Environment.NewLine}{errors.Result.TrimEnd()}");
                return failed;
            }
            // The child's log lines say why a level was not won; its own closing line says nothing new.
            var log = string.Join(Environment.NewLine, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => !l.StartsWith("swarmrun levels:", StringComparison.Ordinal)));
            if (log.Length > 0 && !row.Won)
                lock (stderr) stderr.WriteLine(log);
            return row;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            lock (stderr) stderr.WriteLine($"swarmrun levels: level {level} could not be started: {e.Message}");
            return failed;
        }
    }

    internal static LevelResult? ReadRow(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var row = doc.RootElement.GetProperty("levels")[0];
            return row.Deserialize<LevelResult>(Json);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    internal static void WriteTable(IReadOnlyList<LevelResult> results, TextWriter stdout)
    {
        var nameWidth = Math.Max(4, results.Select(r => r.Name.Length).DefaultIfEmpty(0).Max());
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{"level",5}  {"name".PadRight(nameWidth)}  {"outcome",-8}  {"seconds",7}  {"balls at end",12}  {"coins",5}  {"peak balls",10}  {"pieces",6}");
        stdout.WriteLine(sb.ToString());
        foreach (var r in results)
        {
            sb.Clear();
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Name.PadRight(nameWidth)}  {r.Outcome,-8}  {r.Seconds,7:0.00}  {r.BallsAtEnd,12}  {r.Coins,5}  {r.PeakBalls,10}  {r.Pieces,6}");
            stdout.WriteLine(sb.ToString());
        }
        foreach (var r in results)
        {
            if (r.Where is { } where) stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {r.Level}: {where}"));
        }
    }
}
