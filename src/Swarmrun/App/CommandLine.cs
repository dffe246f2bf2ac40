using System.CommandLine;
using System.Globalization;
using Swarmrun.App.Tools;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>The program's command line: play (default), validate, and the measuring tools.</summary>
public static class CommandLine
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadArguments = 2;

    /// <summary>The longest run --seconds may ask for (about 116 days of play).</summary>
    public const double MaxSeconds = 1e7;

    /// <summary>The most frames --frames may ask for.</summary>
    public const long MaxFrames = 1_000_000_000;

    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;

        var dataDir = new Option<string?>("--data-dir") { Description = "Where progress, the save file, the log and analytics live" };
        var headless = new Option<bool>("--headless") { Description = "No window: 60 frames per simulated second; needs --seconds or --frames" };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after this much simulated time", CustomParser = NumberArguments.Double };
        var frames = new Option<long?>("--frames") { Description = "Stop after this many frames", CustomParser = NumberArguments.Long };
        var bot = new Option<string?>("--bot") { Description = $"A scripted player instead of the mouse ({string.Join(", ", Bots.Known)})" };
        var summary = new Option<string?>("--summary") { Description = "At exit, write a JSON summary to FILE, or - for standard output" };
        var scene = new Option<string?>("--scene") { Description = "Start this content scene instead of the loading screen" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to FILE and exit (with --frames)" };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Write no analytics reports" };
        var fps = new Option<int?>("--fps") { Description = "Frames per simulated second of a headless run (default 60)", CustomParser = NumberArguments.OptionalInt };
        Option[] playOptions = [dataDir, headless, seconds, frames, bot, summary, scene, screenshot, noAnalytics, fps];

        var root = new RootCommand("Swarmrun: hold to run, gather the swarm, throw it through the course.");
        foreach (var o in playOptions) root.Options.Add(o);
        var play = new Command("play", "Open the window and play from the stored progress (the default)");
        foreach (var o in playOptions) play.Options.Add(o);
        root.Subcommands.Add(play);

        var validateDir = new Argument<string?>("DIR") { Description = "The content folder to check (default: the shipped content)", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Check content files; exit 1 with every problem listed") { validateDir };
        root.Subcommands.Add(validate);

        var probeCounts = new Option<string>("--balls") { Description = "Ball counts, comma separated", DefaultValueFactory = _ => "500,2000,5000" };
        var probeSingle = new Option<bool>("--single-thread") { Description = "Step the physics on one thread" };
        var probeFrontier = new Option<bool>("--frontier") { Description = "Step time and quality for each pair of substeps and solver iterations (5000 balls unless --balls says)" };
        var probeThreads = new Option<int>("--threads") { Description = "Physics worker threads (default: the machine's)", CustomParser = NumberArguments.Int };
        var probe = new Command("physics-probe", "Measure the bare physics step for some ball counts") { probeCounts, probeSingle, probeFrontier, probeThreads };
        root.Subcommands.Add(probe);

        // The run itself is started below, after the checks the parser cannot make; these actions
        // only make the commands invocable for the parser.
        root.SetAction(_ => Ok);
        play.SetAction(_ => Ok);
        validate.SetAction(_ => Ok);
        probe.SetAction(_ => Ok);

        var benchBalls = new Option<string>("--balls") { Description = "Ball counts, comma separated", DefaultValueFactory = _ => "500,2000,5000,10000" };
        var benchScenario = new Option<string>("--scenario") { Description = "What plays: course, swarm, elements or walls", DefaultValueFactory = _ => "course" };
        var benchFrames = new Option<int>("--frames") { Description = "Measured frames per count", DefaultValueFactory = _ => 600, CustomParser = NumberArguments.Int };
        var benchWarmup = new Option<int>("--warmup") { Description = "Frames run before measuring", DefaultValueFactory = _ => 120, CustomParser = NumberArguments.Int };
        var benchJson = new Option<bool>("--json") { Description = "Print the figures as one JSON object" };
        var benchWindow = new Option<bool>("--window") { Description = "Also draw in a window: draw calls and render CPU time" };
        var benchThreads = new Option<int>("--threads") { Description = "Physics worker threads (default: the machine's)", CustomParser = NumberArguments.Int };
        var benchLevel = new Option<int?>("--level") { Description = "Play shipped level N (from 1) with the winning bot and its own balls", CustomParser = NumberArguments.OptionalInt };
        var benchAllocSites = new Option<bool>("--alloc-sites") { Description = "Also list on standard error which calls of the frame allocated while measuring" };
        var bench = new Command("bench", "Headless performance figures: frame time, physics share, allocations")
        {
            benchBalls, benchFrames, benchWarmup, benchJson, benchWindow, benchThreads, benchScenario, benchLevel, benchAllocSites,
        };
        root.Subcommands.Add(bench);
        bench.SetAction(_ => Ok);

        var levels = LevelsCommand.Create();
        root.Subcommands.Add(levels);
        var soak = SoakCommand.Create();
        root.Subcommands.Add(soak);

        var parse = root.Parse(args);
        // Help and the parser's own output go to the writers given, like everything else here.
        var invocation = new InvocationConfiguration { Output = stdout, Error = stderr };
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) stderr.WriteLine($"swarmrun: {e.Message}");
            stderr.WriteLine("Usage: swarmrun [play] [--headless --seconds S | --frames N] [--data-dir DIR] [--summary FILE|-] [--scene NAME] [--bot NAME]");
            stderr.WriteLine("       swarmrun validate [DIR]");
            stderr.WriteLine("Try 'swarmrun --help' for more.");
            return BadArguments;
        }

        var command = parse.CommandResult.Command;
        if (command == levels)
        {
            if (parse.Tokens.Any(t => t.Value is "--help" or "-h" or "-?")) return parse.Invoke(invocation);
            return LevelsCommand.Run(parse, stdout, stderr);
        }
        if (command == soak)
        {
            if (parse.Tokens.Any(t => t.Value is "--help" or "-h" or "-?")) return parse.Invoke(invocation);
            return SoakCommand.Run(parse, stdout, stderr);
        }
        if (command == validate) return Validate(parse.GetValue(validateDir), stdout, stderr);
        if (command == probe && parse.GetValue(probeFrontier)) return ProbeCommands.FrontierHook(parse.GetValue(probeCounts)!, parse.GetValue(probeThreads), stdout, stderr);
        if (command == probe) return RunProbe(parse.GetValue(probeCounts)!, parse.GetValue(probeSingle), stdout, stderr);
        if (command == bench)
        {
            if (parse.Tokens.Any(t => t.Value is "--help" or "-h" or "-?")) return parse.Invoke(invocation);
            var counts = ParseCounts(parse.GetValue(benchBalls)!, stderr);
            var benchFrameCount = parse.GetValue(benchFrames);
            var warmup = parse.GetValue(benchWarmup);
            var threads = parse.GetValue(benchThreads);
            if (counts is null) return BadArguments;
            if (!BenchScenarios.TryParse(parse.GetValue(benchScenario), out var scenario))
            {
                stderr.WriteLine($"swarmrun: --scenario takes {string.Join(", ", BenchScenarios.Names)}, got \"{parse.GetValue(benchScenario)}\"");
                return BadArguments;
            }
            if (benchFrameCount is < 10 or > 100_000 || warmup is < 0 or > 100_000 || threads is < 0 or > 1024)
            {
                stderr.WriteLine("swarmrun: bench takes --frames 10..100000, --warmup 0..100000 and --threads 0..1024");
                return BadArguments;
            }
            return Bench.Run(new BenchOptions
            {
                Scenario = scenario,
                Counts = counts,
                Frames = benchFrameCount,
                WarmupFrames = warmup,
                Json = parse.GetValue(benchJson),
                Window = parse.GetValue(benchWindow),
                Threads = threads,
                Level = parse.GetValue(benchLevel),
                AllocSites = parse.GetValue(benchAllocSites),
            }, stdout, stderr);
        }
        if (command != root && command != play) return parse.Invoke(invocation);
        if (parse.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version")) return parse.Invoke(invocation);

        var options = new RunOptions
        {
            DataDir = parse.GetValue(dataDir),
            Headless = parse.GetValue(headless),
            Seconds = parse.GetValue(seconds),
            Frames = parse.GetValue(frames),
            Bot = parse.GetValue(bot),
            Summary = parse.GetValue(summary),
            Scene = parse.GetValue(scene),
            Screenshot = parse.GetValue(screenshot),
            NoAnalytics = parse.GetValue(noAnalytics),
            Fps = parse.GetValue(fps),
        };
        var problem = Check(options);
        if (problem is not null)
        {
            stderr.WriteLine($"swarmrun: {problem}");
            stderr.WriteLine("Try 'swarmrun --help' for the options.");
            return BadArguments;
        }
        return GameRunner.Run(options, stdout, stderr);
    }

    /// <summary>Checks option combinations the parser cannot; null when they are fine.</summary>
    internal static string? Check(RunOptions o)
    {
        if (o.Seconds is { } s && (!double.IsFinite(s) || s <= 0 || s > MaxSeconds))
            return string.Create(CultureInfo.InvariantCulture, $"--seconds takes a number of seconds above 0 and at most {MaxSeconds:0}");
        if (o.Frames is { } f && (f <= 0 || f > MaxFrames))
            return string.Create(CultureInfo.InvariantCulture, $"--frames takes a whole number of frames from 1 to {MaxFrames}");
        if (o.Seconds is not null && o.Frames is not null) return "give --seconds or --frames, not both";
        if (o.Headless && o.Seconds is null && o.Frames is null) return "--headless needs --seconds or --frames";
        if (o.Headless && o.Screenshot is not null) return "--screenshot needs the window (drop --headless)";
        if (o.Fps is { } n && (n < GameRunner.MinFps || n > GameRunner.MaxFps))
            return string.Create(CultureInfo.InvariantCulture, $"--fps takes {GameRunner.MinFps}..{GameRunner.MaxFps} frames per second");
        if (o.Fps is not null && !o.Headless) return "--fps sets the frame rate of a headless run (add --headless)";
        if (o.Screenshot is not null && o.Frames is null && o.Seconds is null) return "--screenshot needs --frames or --seconds";
        if (o.DataDir is { } data && string.IsNullOrWhiteSpace(data)) return "--data-dir needs a folder name";
        if (o.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes PNG: give a file name ending in .png, not \"{shot}\"";
            if (FolderProblem(shot) is { } why) return $"--screenshot {why}";
        }
        if (o.Summary is { Length: 0 }) return "--summary needs a file name or -";
        if (o.Summary is { } sum && sum != "-" && FolderProblem(sum) is { } sumWhy) return $"--summary {sumWhy}";
        if (o.Scene is { Length: 0 }) return "--scene needs a scene name";
        if (o.Bot is { } b && !Bots.Known.Contains(b)) return $"unknown bot \"{b}\" (known: {string.Join(", ", Bots.Known)})";
        return null;
    }

    /// <summary>Why a file cannot be written where <paramref name="file"/> says (its folder is missing), or null.</summary>
    private static string? FolderProblem(string file)
    {
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot be written to \"{file}\": {e.Message}";
        }
        if (Path.EndsInDirectorySeparator(file) || Directory.Exists(file)) return $"needs a file name, \"{file}\" is a folder";
        return folder is null || Directory.Exists(folder) ? null : $"cannot be written: the folder {folder} does not exist";
    }

    private static int Validate(string? dir, TextWriter stdout, TextWriter stderr)
    {
        var path = string.IsNullOrWhiteSpace(dir) ? GamePaths.ShippedContent : dir;
        var problems = new List<ContentProblem>();
        var lib = ContentLibrary.TryLoad(path, GameRegistry.Create(), problems);
        problems.AddRange(GameContentChecks.Check(path, lib));
        if (problems.Count == 0)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"content OK: {lib!.TemplateNames.Count} templates, {lib.SceneNames.Count} scenes in {Path.GetFullPath(path)}"));
            return Ok;
        }
        foreach (var p in problems) stdout.WriteLine(p.ToString());
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"swarmrun validate: {problems.Count} problem(s) in {Path.GetFullPath(path)}"));
        return Failed;
    }

    private static int RunProbe(string counts, bool singleThread, TextWriter stdout, TextWriter stderr)
    {
        var parsed = ParseCounts(counts, stderr);
        return parsed is null ? BadArguments : ProbeCommands.PhysicsProbeHook(parsed, singleThread, stdout);
    }

    private static int[]? ParseCounts(string counts, TextWriter stderr)
    {
        var parsed = new List<int>();
        foreach (var part in counts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 100_000)
            {
                stderr.WriteLine($"swarmrun: --balls takes positive counts up to 100000, got \"{part}\"");
                return null;
            }
            parsed.Add(n);
        }
        if (parsed.Count == 0)
        {
            stderr.WriteLine("swarmrun: --balls needs at least one count");
            return null;
        }
        return [.. parsed];
    }
}
