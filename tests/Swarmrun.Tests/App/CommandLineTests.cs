/*
 * Drives the command line in process, through CommandLine.Run with captured writers, and checks
 * exit code, standard output and error output together. The tests go from refused arguments,
 * through help and version texts that must run nothing, to real headless runs and the validation
 * of broken content. Most take their files from one temporary folder per test, which doubles as
 * the game's data folder; finding it empty afterwards is the proof that a refused or help-only
 * call did no work there. The last test calls GameRunner directly, to show that broken content
 * also stops a run that skips the argument parser.
 */
using System.Text.Json;

namespace Swarmrun.Tests.App;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// New for each case, as xUnit builds an instance per case. Tests that assert it is empty must
    /// not put anything in it first.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Runs one command line and returns what it wrote. Exceptions are not caught, so one that
    /// escapes CommandLine.Run fails the calling test.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Each row must be refused. A lone --headless is among them because nothing says how long the
    /// run should last, and --seconds with --frames because both say it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--frames", "ten")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless", "--seconds", "1", "--frames", "2")]
    [InlineData("--headless", "--frames", "5", "--bot", "nobody")]
    [InlineData("--headless", "--frames", "5", "--scene", "no-such-scene")]
    [InlineData("validate", "a", "b")]
    public void BadArgumentsExitWithTwoAndAUsageMessage(params string[] args)
    {
        var (code, stdout, stderr) = Run([.. args, "--data-dir", Path.GetTempPath()]);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Equal("", stdout);
        Assert.Contains("swarmrun", stderr, StringComparison.Ordinal);
        // Stack trace lines begin this way in .NET, so the user must get a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is a part of the expected message, the rest the arguments, with DATA
    /// replaced by the temporary folder. 99999999999 does not fit an Int32 and must still get the
    /// message about the range, not one about the number's form. Commas are refused so that "1,5"
    /// cannot be read as 15 or 1.5 depending on the machine.
    /// </summary>
    [Theory]
    [InlineData("not a comma: \"1,5\"", "--headless", "--seconds", "1,5")]
    [InlineData("not a comma", "--headless", "--seconds", "0,25")]
    [InlineData("whole number (like 120), not \"1,000\"", "--headless", "--frames", "1,000")]
    [InlineData("whole number", "--headless", "--frames", "2.5")]
    [InlineData("--data-dir needs a folder name", "--headless", "--frames", "5", "--data-dir", "")]
    [InlineData("--data-dir needs a folder name", "--headless", "--frames", "5", "--data-dir", "  ")]
    [InlineData("ending in .png, not \"x.jpg\"", "--frames", "5", "--screenshot", "x.jpg", "--data-dir", "DATA")]
    [InlineData("does not exist", "--frames", "5", "--screenshot", "DATA/missing/x.png", "--data-dir", "DATA")]
    [InlineData("does not exist", "--headless", "--frames", "5", "--summary", "DATA/missing/s.json", "--data-dir", "DATA")]
    [InlineData("is a folder", "--headless", "--frames", "5", "--summary", "DATA", "--data-dir", "DATA")]
    [InlineData("ending in .wav, not \"x.mp3\"", "--headless", "--frames", "5", "--audio-out", "x.mp3", "--data-dir", "DATA")]
    [InlineData("does not exist", "--headless", "--frames", "5", "--audio-out", "DATA/missing/x.wav", "--data-dir", "DATA")]
    [InlineData("--seconds takes a number of seconds above 0 and at most 10000000", "--headless", "--seconds", "1e30", "--data-dir", "DATA")]
    [InlineData("--seconds takes a number of seconds above 0 and at most 10000000", "--headless", "--seconds", "0", "--data-dir", "DATA")]
    [InlineData("--frames takes a whole number of frames from 1 to 1000000000", "--headless", "--frames", "99999999999", "--data-dir", "DATA")]
    [InlineData("unknown bot \"nobody\" (known: advance, autoplay, shopper, win)", "--headless", "--frames", "5", "--bot", "nobody", "--data-dir", "DATA")]
    [InlineData("--fps takes 10..1000 frames per second", "--headless", "--frames", "5", "--fps", "5", "--data-dir", "DATA")]
    [InlineData("--fps sets the frame rate of a headless run", "--frames", "5", "--fps", "30", "--data-dir", "DATA")]
    [InlineData("--fps takes a whole number (like 120), not \"29.97\"", "--headless", "--frames", "5", "--fps", "29.97", "--data-dir", "DATA")]
    public void ArgumentsThatCannotWorkAreRefusedBeforeAnythingRuns(string said, params string[] args)
    {
        // Refused before any window opens or any file is touched: nothing reaches the data folder.
        var (code, stdout, stderr) = Run([.. args.Select(a => a.Replace("DATA", _data, StringComparison.Ordinal))]);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Equal("", stdout);
        Assert.Contains(said, stderr, StringComparison.Ordinal);
        // A run creates swarmrun.log in its data folder, so an empty folder shows that the refusal
        // came before that.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }

    /// <summary>
    /// An empty command stands for the root, called with options alone. Help comes first in some
    /// rows and last in others, since its position must not matter.
    /// </summary>
    [Theory]
    // Each command with arguments that would otherwise run it: help alone is written, nothing runs.
    [InlineData("play", "--help", "--headless", "--frames", "5", "--scene", "demo", "--data-dir", "DATA")]
    [InlineData("", "-h", "--headless", "--frames", "5", "--scene", "demo", "--data-dir", "DATA")]
    [InlineData("validate", "--help")]
    [InlineData("validate", "DATA", "-h")]
    [InlineData("physics-probe", "--balls", "500", "--help")]
    [InlineData("bench", "--balls", "500", "--frames", "10", "-h")]
    [InlineData("levels", "--only", "1", "--help")]
    [InlineData("levels", "--map", "DATA", "-h")]
    [InlineData("economy", "--levels", "1", "--json", "--help")]
    [InlineData("levels", "--generated", "3", "--help")]
    [InlineData("generate", "--from", "51", "--count", "2", "--out", "DATA", "--help")]
    [InlineData("replay", "DATA", "-h")]
    public void Help_on_every_command_exits_0_and_runs_nothing(string command, params string[] args)
    {
        // The empty command is left out altogether; passed on, it would be an argument of its own.
        var line = command.Length == 0 ? args : [command, .. args];
        var (code, stdout, stderr) = Run([.. line.Select(a => a.Replace("DATA", _data, StringComparison.Ordinal))]);

        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal("", stderr);
        Assert.StartsWith("Description:", stdout, StringComparison.Ordinal);
        // The usage line names the command that was asked about, or shows the [command]
        // placeholder for the root.
        Assert.Contains($"Usage:{Environment.NewLine}  swarmrun {(command.Length == 0 ? "[command]" : command)}", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("content OK", stdout, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }

    [Fact]
    public void Root_help_lists_the_exit_codes_and_shows_optional_arguments_as_optional()
    {
        var (_, stdout, _) = Run("--help");
        Assert.Contains("Exit codes:", stdout, StringComparison.Ordinal);
        // Pins the two leading spaces and the code but allows any padding after it, so the column
        // may change width. The pattern starts at \n, which fits both kinds of line end.
        Assert.Matches(@"\n  2 +bad arguments", stdout);
        Assert.Matches(@"\n  130 +stopped by Ctrl\+C", stdout);
        // Square brackets mark the folder as optional, and the two spaces behind it show that the
        // name ends there and the description column follows.
        Assert.Contains("  validate [DIR]  ", stdout, StringComparison.Ordinal);
        Assert.Contains("--data-dir <DIR>", stdout, StringComparison.Ordinal);
        // Checks each line by itself and gives the line as the failure message, so the one that is
        // too long can be seen at once.
        Assert.All(stdout.Split(Environment.NewLine), l => Assert.True(l.Length <= HelpText.Width, l));
    }

    [Fact]
    public void Version_prints_the_version_from_the_git_tags_and_runs_nothing()
    {
        // No data folder is needed, as nothing runs. A text such as 1.4.0-beta.2+3fa9c1 fits the
        // pattern below, and so does a plain 1.4.0 with a line end.
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal("", stderr);
        // Major.minor.patch, a pre-release after the last tag, and the commit.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?(\+[0-9a-f]+)?\s*$", stdout);
    }

    /// <summary>
    /// The first value is the usage line expected for the arguments after it. Play's options given
    /// without a command get the root's usage, while the same kind of mistake after "play" gets
    /// play's own. No row names a data folder, so all of them count on being refused before a run
    /// starts.
    /// </summary>
    [Theory]
    [InlineData("Usage: swarmrun bench [options]", "bench", "--frames", "3")]
    [InlineData("Usage: swarmrun validate [DIR] [options]", "validate", "a", "b")]
    [InlineData("Usage: swarmrun levels [options]", "levels", "--jobs", "0")]
    [InlineData("Usage: swarmrun [command] [options]", "--headless")]
    [InlineData("Usage: swarmrun play [options]", "play", "--frames", "5", "--seconds", "1")]
    [InlineData("Usage: swarmrun generate [options]", "generate", "--count", "2")]
    [InlineData("Usage: swarmrun generate [options]", "generate", "--from", "0", "--out", "x")]
    [InlineData("Usage: swarmrun levels [options]", "levels", "--generated", "2", "--only", "1")]
    [InlineData("Usage: swarmrun levels [options]", "levels", "--from", "40")]
    [InlineData("Usage: swarmrun replay FILE [options]", "replay")]
    public void An_error_shows_the_usage_of_the_command_it_belongs_to(string usage, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("swarmrun: ", stderr, StringComparison.Ordinal);
        // The line end is part of the match, so the usage line must stop there and not go on with
        // further arguments.
        Assert.Contains(usage + Environment.NewLine, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpNamesEveryBotTheRunAccepts()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(CommandLine.Ok, code);
        // Built from the list of known bots itself, so a bot added there has to appear in the help
        // too, in the same order.
        Assert.Contains($"({string.Join(", ", Swarmrun.App.Bots.Known)})", stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Frames are seconds times the frame rate, which is 60 when none is given: 1.5 x 60 = 90, 0.25
    /// x 60 = 15, and with a rate of 30, 1.5 x 30 = 45. Exponents and a leading plus sign are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("1.5", null, 90)]
    [InlineData("1e0", null, 60)]
    [InlineData("+0.25", null, 15)]
    [InlineData("1.5", "30", 45)]
    [InlineData("1", "144", 144)]
    public void SecondsReadTheSameOnEveryMachine(string seconds, string? fps, int frames)
    {
        // Without a rate the option is left out entirely, which is what puts the default to the
        // test.
        string[] rate = fps is null ? [] : ["--fps", fps];
        var (code, stdout, _) = Run(["--headless", "--seconds", seconds, .. rate, "--scene", "demo", "--summary", "-", "--data-dir", _data]);
        Assert.Equal(CommandLine.Ok, code);
        // Parsing all of standard output also proves that nothing but the summary was written
        // there; any other text would make it throw.
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(frames, doc.RootElement.GetProperty("frames").GetInt32());
        // Compared to three decimals, because the simulated time need not be exact in binary. The
        // invariant culture keeps the expected value independent of the machine.
        Assert.Equal(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture), doc.RootElement.GetProperty("simulatedSeconds").GetDouble(), 3);
    }

    [Fact]
    public void HeadlessRunPrintsOnlyTheSummaryAndWritesTheLog()
    {
        // The dash sends the summary to standard output instead of a file.
        var (code, stdout, _) = Run("--headless", "--frames", "120", "--scene", "demo", "--summary", "-", "--data-dir", _data);
        Assert.Equal(CommandLine.Ok, code);
        using var doc = JsonDocument.Parse(stdout);
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // 120 frames at the default 60 per second.
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal("demo", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.True(root.GetProperty("managedHeapBytes").GetInt64() > 0);
        // The log goes to the data folder, which keeps it out of the summary's output.
        Assert.True(File.Exists(Path.Combine(_data, "swarmrun.log")));
    }

    [Fact]
    public void SummaryFileIsWrittenWhole()
    {
        // The folder exists already, as it must: a summary path in a missing folder is refused.
        var file = Path.Combine(_data, "summary.json");
        var (code, stdout, _) = Run("--headless", "--seconds", "0.5", "--scene", "demo", "--summary", file, "--data-dir", _data);
        Assert.Equal(CommandLine.Ok, code);
        // With a file named, the summary must not be printed as well.
        Assert.Equal("", stdout);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ValidateAcceptsTheShippedContentAndListsEveryProblemOfABrokenCopy()
    {
        // Without a folder argument validate checks the shipped content.
        Assert.Equal(CommandLine.Ok, Run("validate").Code);

        // The faults are added as new files beside good content, so the problems looked for below
        // come from them.
        var copy = Path.Combine(_data, "content");
        CopyDir(GamePaths.ShippedContent, copy);
        // Two faults in one template: the wrong type in the first component must not keep the
        // second from being checked.
        File.WriteAllText(Path.Combine(copy, "templates", "broken.json"), """
            { "name": "B", "components": [ { "type": "Spinnerr" }, { "type": "Spinner", "degreesPerSecond": "fast" } ] }
            """);
        // Well formed and of a known type; only the path it refers to leads nowhere.
        File.WriteAllText(Path.Combine(copy, "scenes", "refs.json"), """
            { "objects": [ { "name": "M", "components": [ { "type": "Orbiter", "center": { "ref": "Missing/Path" } } ] } ] }
            """);
        // Cut off in the middle, so it cannot be parsed at all. The problems of the other files
        // must be listed nevertheless.
        File.WriteAllText(Path.Combine(copy, "scenes", "cut.json"), """{ "objects": [ { "name": "A", """);

        var (code, stdout, stderr) = Run("validate", copy);
        // Failed, not BadArguments: the command line was right and the content was not.
        Assert.Equal(CommandLine.Failed, code);
        Assert.Contains("templates/broken.json: $.components[0].type: unknown behaviour type \"Spinnerr\"", stdout, StringComparison.Ordinal);
        Assert.Contains("templates/broken.json: $.components[1].degreesPerSecond: expected a number", stdout, StringComparison.Ordinal);
        Assert.Contains("scenes/refs.json: $.objects[0].components[0].center: no object at path \"Missing/Path\"", stdout, StringComparison.Ordinal);
        Assert.Contains("scenes/cut.json: $: malformed JSON", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stdout + stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenContentStopsTheGameBeforeItStarts()
    {
        var copy = Path.Combine(_data, "content");
        CopyDir(GamePaths.ShippedContent, copy);
        // Replaces a file the shipped content has, where the test above adds new ones.
        File.WriteAllText(Path.Combine(copy, "layers.json"), "{ not json");
        // The options are built by hand, so no argument check stands between this test and the
        // content check.
        var options = new RunOptions { Headless = true, Frames = 5, Scene = "demo", DataDir = _data, ContentDir = copy };
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.Failed, GameRunner.Run(options, new StringWriter(), stderr));
        Assert.Contains("layers.json", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies a whole tree into a folder that must not hold the same files yet, as File.Copy does
    /// not overwrite.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        // Folders come before files, because File.Copy does not create the folder it copies into.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed for a source without subfolders, where the loop above creates nothing; otherwise
        // it has no effect.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
