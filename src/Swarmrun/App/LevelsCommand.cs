/*
 * Plays the hand-made or generated levels with the winning bot and reports a row for each, or
 * draws their maps. Create binds the command line to a LevelsOptions and hands it to Run, which
 * refuses bad combinations, checks the content, settles the list of level numbers and then draws
 * or plays. A single level named with --only or --generated 1, at one job, is played in this
 * process; other lists go through PlayInProcesses, whose children re-enter this command with one
 * level each and answer with JSON that ReadRow turns back into a row. Parallel plays share the
 * error writer, so it is locked around their messages.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Window;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun levels</c>: plays every shipped level with the winning bot, each in a process of its
/// own from a fresh data folder, and prints one row per level; exit 1 when any level is not won. A level
/// not won leaves its replay beside the table (<c>--replays DIR</c>). <c>--generated K</c> proves K
/// generated levels instead (each seed of a number in turn until the bot wins one); <c>--map DIR</c>
/// draws a map of every level instead.
/// </summary>
public static class LevelsCommand
{
    /// <summary>Most tries of the noisy bot per level.</summary>
    public const int MaxTries = 1000;

    /// <summary>
    /// Pairs each option with a function that returns a copy of the options record with that one
    /// value set. Defaults are read from a fresh LevelsOptions, so the values shown in the help and
    /// the record's own cannot drift apart. A --seconds text that yields no number becomes NaN,
    /// which Run then refuses along with values out of range.
    /// </summary>
    private static CommandOptions<LevelsOptions> Options() => new()
    {
        { new Option<bool>("--json") { Description = "Print {\"levels\": [...]} and nothing else" }, (o, v) => o with { Json = v } },
        { new Option<int>("--jobs") { HelpName = "N", Description = "Levels played at once, each in its own process", CustomParser = NumberArguments.IntIn(1, 64), DefaultValueFactory = _ => new LevelsOptions().Jobs }, (o, v) => o with { Jobs = v } },
        { new Option<string?>("--map") { HelpName = "DIR", Description = "Write one PNG map per level into DIR (needs a display) instead of playing" }, (o, v) => o with { Map = v } },
        { new Option<string?>("--only") { HelpName = "N,N,...", Description = "Only these levels (numbers from 1, comma separated)" }, (o, v) => o with { Only = v } },
        { new Option<double>("--seconds") { HelpName = "S", Description = "Simulated seconds a level may take", DefaultValueFactory = _ => new LevelsOptions().Seconds, CustomParser = r => NumberArguments.Double(r) ?? double.NaN }, (o, v) => o with { Seconds = v } },
        { new Option<string?>("--summary") { HelpName = "DIR", Description = "Write each level's run summary (level-NN.json) into DIR" }, (o, v) => o with { Summaries = v } },
        { new Option<int>("--fps") { HelpName = "N", Description = "Frames per simulated second (the game is frame-rate independent: every rate wins the same levels)", CustomParser = NumberArguments.IntIn(GameRunner.MinFps, GameRunner.MaxFps), DefaultValueFactory = _ => new LevelsOptions().Fps }, (o, v) => o with { Fps = v } },
        { new Option<int>("--tries") { HelpName = "K", Description = "Also play each level K times with a noisy bot (late reactions, a wandering aim, early and late releases) and report winRate and meanStars", CustomParser = NumberArguments.IntIn(0, MaxTries) }, (o, v) => o with { Tries = v } },
        { new Option<int>("--seed") { HelpName = "N", Description = "Seed of the noisy bot's tries: the same seed gives the same figures", CustomParser = NumberArguments.IntIn(0, int.MaxValue), DefaultValueFactory = _ => new LevelsOptions().Seed }, (o, v) => o with { Seed = v } },
        { new Option<string?>("--plot") { HelpName = "FILE", Description = "With --tries: draw win rate and stars by level into this PNG (needs a display)" }, (o, v) => o with { Plot = v } },
        { new Option<string>("--replays") { HelpName = "DIR", Description = "Where the replay of a level not won goes (level-NN.replay)", DefaultValueFactory = _ => new LevelsOptions().Replays }, (o, v) => o with { Replays = v } },
        { new Option<int?>("--generated") { HelpName = "K", Description = "Prove K generated levels instead (each seed in turn until the bot wins one)", CustomParser = r => NumberArguments.IntIn(1, GenerateOptions.MaxCount)(r) }, (o, v) => o with { Generated = v } },
        { new Option<int?>("--from") { HelpName = "N", Description = "With --generated: the first level number (default: the one after the hand-made levels)", CustomParser = r => NumberArguments.IntIn(1, Session.GameSession.MaxLevel)(r) }, (o, v) => o with { From = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The same options object both declares the options on the command and later binds the
        // parse result, so an option added in Options needs no change here.
        var options = Options();
        var command = new Command("levels", "Play every shipped level headless with the winning bot; exit 1 if any is not won");
        options.AddTo(command);
        command.SetAction(parse => Run(options.Bind(parse), parse, output));
        return command;
    }

    /// <summary>
    /// Returns the exit code: Ok only when each level asked for was won and a requested chart was
    /// written. The option checks that need no content come first, so a bad combination is refused
    /// before the slower loading.
    /// </summary>
    private static int Run(LevelsOptions options, ParseResult parse, CommandOutput output)
    {
        var stdout = output.Out;
        var stderr = output.Error;
        var jobs = options.Jobs;
        var seconds = options.Seconds;
        // The finite test turns away NaN, the parser's mark for unreadable text, as well as
        // infinity; the range then bounds the number of frames a level can simulate.
        if (!double.IsFinite(seconds) || seconds is < 1 or > 3600) return output.Refuse(parse, "--seconds takes 1..3600 simulated seconds per level");
        var fps = options.Fps;
        // Maps are drawn in a hidden window: without a display there is nothing to draw them with, and
        // saying so before the content loads spares the wait.
        if (options.Map is not null && !DisplayCheck.Available(out var noDisplay))
            return output.Refuse(parse, $"--map needs a display to draw in: {noDisplay}");
        if (options.Plot is not null && options.Tries == 0) return output.Refuse(parse, "--plot draws the noisy bot's figures: give --tries too");
        if (options.Generated is not null && options.Tries > 0) return output.Refuse(parse, "--tries plays the hand-made levels: give --generated or --tries, not both");
        var contentDir = GamePaths.ShippedContent;
        var problems = new List<ContentProblem>();
        var library = ContentLibrary.TryLoad(contentDir, GameRegistry.Create(), problems);
        // The content checks add to the problems found while loading and run even when loading
        // gave no library, so one run lists both kinds. Any problem at all stops the command
        // before a level is played.
        problems.AddRange(GameContentChecks.Check(contentDir, library));
        if (library is null || problems.Count > 0)
        {
            foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
            return CommandLine.Failed;
        }
        // The number of hand-made levels. It bounds --only and sets where generated numbers start:
        // with 30 hand-made levels, --generated 5 without --from covers 31 to 35.
        var count = LevelPlayer.LevelNames(library).Count;
        List<int>? levels;
        if (options.Generated is { } k)
        {
            if (options.Only is not null) return output.Refuse(parse, "give --generated (with --from) or --only, not both");
            var from = options.From ?? count + 1;
            // The last number is from + k - 1, as from itself counts as one of the k levels. It is
            // summed as a long so that a large --from cannot wrap to a negative number and pass
            // the limit.
            if ((long)from + k - 1 > Session.GameSession.MaxLevel) return output.Refuse(parse, $"--generated goes past the last level number, {Session.GameSession.MaxLevel}");
            levels = Enumerable.Range(from, k).ToList();
        }
        else
        {
            if (options.From is not null) return output.Refuse(parse, "--from goes with --generated");
            // ParseOnly writes its complaint into this local writer instead of standard error, so
            // that Refuse can report it like the other bad arguments.
            var only = new StringWriter();
            levels = ParseOnly(options.Only, count, only);
            if (levels is null) return output.Refuse(parse, only.ToString().Trim());
        }
        var generated = options.Generated is not null;

        if (options.Map is { } mapDir && generated)
        {
            // The maps of generated levels as their numbers' first seeds make them.
            var made = levels.Select(n => LevelGenerator.Generate(n)).ToList();
            // Must come before the template lookups below, which find the generated levels in the
            // library by name. The problems it returns are not looked at here: a level without a
            // template or course simply gets a null plan in the dictionary.
            GeneratedContent.AddAndCheck(library, made);
            var byNumber = made.ToDictionary(l => l.Number, l => library.GetTemplate(l.TemplateName)?.GetComponent<LevelCourse>()?.Plan);
            return LevelMaps.Write(library, levels, mapDir, stdout, stderr, n => byNumber[n]);
        }
        // Returns before any folder is made or level played, so the options about playing have no
        // effect on a map run.
        if (options.Map is { } mapDir2) return LevelMaps.Write(library, levels, mapDir2, stdout, stderr);

        // Made absolute because the path is also handed to child processes as an argument. Null
        // means that no summaries are written.
        var summaries = options.Summaries is { } dir ? Path.GetFullPath(dir) : null;
        if (summaries is not null)
        {
            // Made up front, so that an unusable folder ends the command at once instead of
            // showing up after the levels have been played.
            try { Directory.CreateDirectory(summaries); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"swarmrun: the summary folder {summaries} cannot be made: {e.Message}");
                return CommandLine.Failed;
            }
        }
        // An empty --replays falls back to the default folder. The folder is not created here:
        // LevelPlayer makes it when it has a replay to write, so a run that wins everything leaves
        // none behind.
        var replays = Path.GetFullPath(options.Replays is { Length: > 0 } r ? r : new LevelsOptions().Replays);
        var start = Stopwatch.GetTimestamp();
        // A line per level as it finishes, on standard error beside the log: standard output keeps the
        // table (or the JSON alone).
        var names = LevelPlayer.LevelNames(library);
        // A generated level's name is known once it is made (its row brings it).
        string NameOf(LevelResult r) => !generated && r.Level - 1 < names.Count ? names[r.Level - 1] : r.Name;
        // Hand-made names are known beforehand, so the column fits the longest one chosen.
        // Generated names arrive only with their rows, so a fixed width stands in; a longer name
        // just pushes its own line's later columns right.
        var nameWidth = generated ? 24 : levels.Max(n => names[n - 1].Length);
        var done = 0;
        // Called from several threads when levels play in parallel. The count goes up under the
        // same lock as the write, so the lines appear whole and numbered in order. With --json it
        // prints nothing, which also keeps progress lines out of a child's error output.
        void Finished(LevelResult r)
        {
            if (options.Json) return;
            lock (stderr)
            {
                done++;
                stderr.WriteLine(ProgressLine(r with { Name = NameOf(r) }, done, levels.Count, nameWidth));
                stderr.Flush();
            }
        }
        List<LevelResult> results;
        // This branch and the next are where a child process ends up, since its arguments name
        // exactly one level. They carry no --jobs, so the child uses the default of LevelsOptions;
        // that default must be 1, or the child would go on to start a child of its own.
        if (levels.Count == 1 && jobs == 1 && generated)
        {
            results = [Replayed(LevelPlayer.PlayGenerated(levels[0], seconds, contentDir, SummaryFile(summaries, levels[0]), ReplayFile(replays, levels[0])), replays)];
            Finished(results[0]);
        }
        else if (levels.Count == 1 && jobs == 1 && options.Only is not null)
        {
            // Level numbers start at 1 but PlayTries takes an index from 0, so level 3 is passed
            // as 2. The file names keep the number from 1.
            results = [Replayed(LevelPlayer.PlayTries(levels[0] - 1, seconds, contentDir, options.Tries, options.Seed, SummaryFile(summaries, levels[0]), ReplayFile(replays, levels[0]), fps), replays)];
            Finished(results[0]);
        }
        else
        {
            results = PlayInProcesses(levels, generated, jobs, new PlayOptions(seconds, summaries, replays, options.Tries, options.Seed, fps), stderr, Finished);
        }
        // ParseOnly keeps the order typed, so --only 5,2 plays 5 first; sorting puts level 2 first
        // in the table, the JSON and the chart.
        results.Sort((a, b) => a.Level.CompareTo(b.Level));

        // A child prints this same report with a single row, and ReadRow in the parent picks that
        // row out. A change to the report's shape must therefore keep the two in step.
        if (options.Json) stdout.WriteLine(JsonSerializer.Serialize(new LevelsReport(results), LevelsJson.Default.LevelsReport));
        else
        {
            WriteTable(results, stdout);
            // The replay of each level not won, beside the table, to watch what went wrong.
            foreach (var row in results.Where(x => x.Replay is not null))
                stderr.WriteLine($"swarmrun levels: level {row.Level} was not won ({row.Outcome}); its replay: {row.Replay} (watch it with: swarmrun replay {row.Replay} --window)");
        }
        var won = results.Count(r => r.Won);
        // Flushed before the closing line goes to standard error, so the table comes first when
        // both streams share a terminal.
        stdout.Flush();
        // Three numbers won on seeds 0, 0 and 2 took 1, 1 and 3 tries, which reads "1 on a later
        // seed, 5 seeds tried". A row without a variant, such as one for a child that failed, adds
        // nothing to either figure.
        var replaced = !generated ? "" : string.Create(CultureInfo.InvariantCulture,
            $"; {results.Count(r => r.Won && r.Variant > 0)} on a later seed, {results.Sum(r => r.Tries ?? 0)} seeds tried");
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"swarmrun levels: {won} of {results.Count} won{replaced} in {Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s ({jobs} at a time)"));
        var code = won == results.Count ? CommandLine.Ok : CommandLine.Failed;
        // The chart is drawn even when levels were lost. A failure to write it turns a full win
        // into a failed exit, while a success never lifts a failed one.
        if (options.Plot is { } plot && LevelChart.Write(results, plot, stdout, stderr) != CommandLine.Ok) code = CommandLine.Failed;
        return code;
    }

    /// <summary>The level numbers asked for (from 1): all of them, or the list given; null, with the problem told to <paramref name="problem"/>, for a bad list.</summary>
    internal static List<int>? ParseOnly(string? only, int count, TextWriter problem)
    {
        if (only is null) return Enumerable.Range(1, count).ToList();
        var levels = new List<int>();
        // Empty parts are kept on purpose of the check below: "3,,5" yields an empty part that
        // fails to parse, so the whole list is refused instead of the gap being passed over.
        foreach (var part in only.Split(',', StringSplitOptions.TrimEntries))
        {
            // NumberStyles.None allows digits only, so "+3" and "-1" fail to parse, and a number
            // too big for an int does too.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > count)
            {
                problem.WriteLine($"--only takes level numbers from 1 to {count}, got \"{part}\"");
                return null;
            }
            // Repeats are dropped, so "3,5,3" gives 3 and 5. Two plays of one level at once would
            // write to the same summary and replay files.
            if (!levels.Contains(n)) levels.Add(n);
        }
        return levels;
    }

    /// <summary>
    /// At least two digits, so that names sort by number up to 99: level 7 gives level-07.json and
    /// level 123 gives level-123.json.
    /// </summary>
    private static string? SummaryFile(string? dir, int level) =>
        dir is null ? null : Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"level-{level:00}.json"));

    private static string ReplayFile(string dir, int level) =>
        Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"level-{level:00}{Replays.ReplayFile.Extension}"));

    /// <summary>The row with the replay that its level left, when it was not won.</summary>
    private static LevelResult Replayed(LevelResult row, string dir)
    {
        // The file is looked for because writing a replay can fail with only a warning. A level
        // that was won gets no replay attached, even if a file of that name exists.
        var file = ReplayFile(dir, row.Level);
        return !row.Won && File.Exists(file) ? row with { Replay = file } : row;
    }

    /// <summary>"[ 3/30] level  3  Pick a Gate  finished  18.63 s": one level done, as the run goes.</summary>
    internal static string ProgressLine(LevelResult r, int done, int total, int nameWidth)
    {
        // The running count is padded to the digits of the total, so the brackets keep one width:
        // with 30 levels, 3 is written as " 3".
        var width = total.ToString(CultureInfo.InvariantCulture).Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"[{done.ToString(CultureInfo.InvariantCulture).PadLeft(width)}/{total}] level {r.Level,2}  {r.Name.PadRight(nameWidth)}  {r.Outcome,-8}  {r.Seconds,6:0.00} s");
    }

    /// <summary>How each level is played: its time, where summaries and replays go, and the noisy bot's tries and seed.</summary>
    private sealed record PlayOptions(double Seconds, string? Summaries, string Replays, int Tries, int Seed, int Fps);

    private static List<LevelResult> PlayInProcesses(List<int> levels, bool generated, int jobs, PlayOptions play, TextWriter stderr,
        Action<LevelResult> finished)
    {
        // Each iteration writes only the slot of its own index, so the array needs no lock and the
        // rows come out in the order of the levels, whichever finishes first.
        var results = new LevelResult?[levels.Count];
        // Each iteration blocks until its child exits, so the degree of parallelism is also the
        // cap on children running at once. The call returns only after all iterations are done, by
        // which time the slots are filled.
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = PlayChild(levels[i], generated, play, stderr);
            finished(results[i]!);
        });
        return results.Select(r => r!).ToList();
    }

    /// <summary>The arguments that play one level (or prove one generated level) in a child process and print its JSON row.</summary>
    internal static List<string> ChildArguments(int level, bool generated, double seconds, int fps = LevelPlayer.DefaultFps)
    {
        var n = level.ToString(CultureInfo.InvariantCulture);
        List<string> args = generated ? ["levels", "--generated", "1", "--from", n] : ["levels", "--only", n];
        // Numbers are written in the invariant culture, so 90.5 keeps its point on a system that
        // writes a decimal comma.
        args.AddRange(["--json", "--seconds", seconds.ToString(CultureInfo.InvariantCulture)]);
        // The rate is left out when it equals LevelPlayer's default, which relies on LevelsOptions
        // having the same default for --fps.
        if (fps != LevelPlayer.DefaultFps) args.AddRange(["--fps", fps.ToString(CultureInfo.InvariantCulture)]);
        return args;
    }

    /// <summary>Plays one level in a child process of this program and reads its JSON row.</summary>
    private static LevelResult PlayChild(int level, bool generated, PlayOptions play, TextWriter stderr)
    {
        var (seconds, summaries, replays) = (play.Seconds, play.Summaries, play.Replays);
        // The row returned when the child cannot start or gives no usable answer. Its outcome is
        // an error, so the level counts as not won and still has its place in the table.
        var failed = new LevelResult(level, "", LevelResult.Error, 0, 0, 0, 0, 0);
        var start = GameChild.StartInfo(ChildArguments(level, generated, seconds, play.Fps));
        if (summaries is not null)
        {
            start.ArgumentList.Add("--summary");
            start.ArgumentList.Add(summaries);
        }
        start.ArgumentList.Add("--replays");
        start.ArgumentList.Add(replays);
        // The child plays the clean run and all the noisy tries of its level. Each try's seed
        // comes from this seed, the level and the try number, so the figures do not depend on how
        // many jobs run.
        if (play.Tries > 0 && !generated)
        {
            foreach (var a in new[] { "--tries", play.Tries.ToString(CultureInfo.InvariantCulture), "--seed", play.Seed.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(start);
            if (p is null) return failed;
            // Both pipes must be drained at the same time. If standard error were left until
            // standard output ended, a child with much to log could fill that pipe and block, and
            // neither process would move on.
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var row = ReadRow(output);
            // Failed is an accepted exit code because a child ends that way when its level was
            // played but not won. What tells that from a real failure, such as a content problem,
            // is whether a row was printed.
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
        // Output that is empty or not JSON, lacks "levels" or holds an empty list ends in one of
        // the exceptions caught below and gives null, which the caller treats as a level that did
        // not play.
        try
        {
            using var doc = JsonDocument.Parse(json);
            var row = doc.RootElement.GetProperty("levels")[0];
            return row.Deserialize(LevelsJson.Default.LevelResult);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    internal static void WriteTable(IReadOnlyList<LevelResult> results, TextWriter stdout)
    {
        // At least 4, the length of the "name" heading. DefaultIfEmpty keeps Max from throwing
        // when there are no rows.
        var nameWidth = Math.Max(4, results.Select(r => r.Name.Length).DefaultIfEmpty(0).Max());
        var sb = new StringBuilder();
        var noisy = results.Any(r => r.NoisyTries is not null);
        // Generated levels also say which seed of their number was won and how many were tried.
        var seeds = results.Any(r => r.Variant is not null);
        // The widths here must match those of the row format below, or the headings no longer
        // stand over their columns. The seconds column's 7 places just fit 3600.00.
        sb.Append(CultureInfo.InvariantCulture, $"{"level",5}  {"name".PadRight(nameWidth)}  {"outcome",-8}  {"seconds",7}  {"balls at end",12}  {"coins",5}  {"peak balls",10}  {"pieces",6}  {"stars",5}");
        if (noisy) sb.Append(CultureInfo.InvariantCulture, $"  {"tries",5}  {"win rate",8}  {"mean stars",10}");
        if (seeds) sb.Append("  seed  tries");
        stdout.WriteLine(sb.ToString());
        foreach (var r in results)
        {
            sb.Clear();
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Name.PadRight(nameWidth)}  {r.Outcome,-8}  {r.Seconds,7:0.00}  {r.BallsAtEnd,12}  {r.Coins,5}  {r.PeakBalls,10}  {r.Pieces,6}  {r.Stars,5}");
            // Once any row has noisy figures, the rest print these columns too. A null formats as
            // blanks of the full width, so an error row stays aligned with its neighbours.
            if (noisy) sb.Append(CultureInfo.InvariantCulture, $"  {r.NoisyTries,5}  {r.WinRate,8:0.00}  {r.MeanStars,10:0.00}");
            if (seeds) sb.Append(CultureInfo.InvariantCulture, $"  {r.Variant,4}  {r.Tries,5}");
            stdout.WriteLine(sb.ToString());
        }
        // Where a stalled runner stood is free text of any length, so it follows the table on
        // lines of its own instead of widening a column.
        foreach (var r in results)
        {
            if (r.Where is { } where) stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {r.Level}: {where}"));
        }
    }
}
