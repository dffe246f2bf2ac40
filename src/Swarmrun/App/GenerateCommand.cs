/*
 * Turns a range of level numbers into level files in two stages: the whole batch is generated and
 * checked in memory, and it reaches the disk only if no level has a problem. Create builds the
 * command, whose action binds the parsed arguments to a GenerateOptions and hands that to Run. Run
 * refuses unusable arguments before it loads the shipped content, then has the levels added to
 * that library and checked as part of it. Written paths and the levels' problems go to standard
 * output, summaries and failures to standard error.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Session;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun generate --from N --count K --out DIR</c>: writes the generated levels of numbers N to
/// N + K - 1 as level files (the compact format of <c>content/levels/</c>), each checked first with
/// every content check; exit 1, writing none, when any of them has a problem.
/// </summary>
public static class GenerateCommand
{
    /// <summary>
    /// Each entry pairs a parser option with a function that copies the record with the parsed
    /// value. Defaults are read from a new GenerateOptions, so the record stays the one place that
    /// sets them.
    /// </summary>
    private static CommandOptions<GenerateOptions> Options() => new()
    {
        { new Option<int>("--from") { HelpName = "N", Description = "The first level number (from 1)", CustomParser = NumberArguments.IntIn(1, GameSession.MaxLevel), DefaultValueFactory = _ => new GenerateOptions().From }, (o, v) => o with { From = v } },
        { new Option<int>("--count") { HelpName = "K", Description = "How many levels", CustomParser = NumberArguments.IntIn(1, GenerateOptions.MaxCount), DefaultValueFactory = _ => new GenerateOptions().Count }, (o, v) => o with { Count = v } },
        { new Option<string?>("--out") { HelpName = "DIR", Description = "The folder the level files go to (made when missing)" }, (o, v) => o with { Out = v } },
        { new Option<int>("--variant") { HelpName = "N", Description = "Which seed of each number (0: the first; the game takes the next one when the bot cannot win a level)", CustomParser = NumberArguments.IntIn(0, 1000), DefaultValueFactory = _ => new GenerateOptions().Variant }, (o, v) => o with { Variant = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var options = Options();
        var command = new Command("generate", "Write generated levels as level files, each checked with the content checks");
        options.AddTo(command);
        command.SetAction(parse => Run(options.Bind(parse), parse, output));
        return command;
    }

    private static int Run(GenerateOptions options, ParseResult parse, CommandOutput output)
    {
        var stdout = output.Out;
        var stderr = output.Error;
        // The option parsers check each number alone, so the end of the range is tested here:
        // --from 5 --count 3 ends at 5 + 3 - 1 = 7. The sum is taken as long so that it cannot
        // wrap past the int range.
        if ((long)options.From + options.Count - 1 > GameSession.MaxLevel) return output.Refuse(parse, $"--count goes past the last level number, {GameSession.MaxLevel}");
        if (string.IsNullOrWhiteSpace(options.Out)) return output.Refuse(parse, "generate needs --out DIR, the folder the level files go to");

        var problems = new List<ContentProblem>();
        var library = GameHost.LoadContent(GamePaths.ShippedContent, problems);
        if (library is null)
        {
            foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
            return CommandLine.Failed;
        }
        // The list is made once because the same levels are checked, counted and then written.
        var levels = Enumerable.Range(options.From, options.Count).Select(n => LevelGenerator.Generate(n, options.Variant)).ToList();
        var found = GeneratedContent.AddAndCheck(library, levels);
        // Every level has an entry, an empty list when nothing is wrong, so only entries with
        // problems count as bad.
        var bad = found.Where(f => f.Value.Count > 0).ToList();
        if (bad.Count > 0)
        {
            foreach (var (_, list) in bad)
            {
                foreach (var p in list) stdout.WriteLine(p.ToString());
            }
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"swarmrun generate: {bad.Count} of {levels.Count} level(s) have problems; none written"));
            return CommandLine.Failed;
        }
        var full = Path.GetFullPath(options.Out);
        // Files are written one by one: if the third fails, the first two stay in the folder with
        // their paths already printed.
        try
        {
            Directory.CreateDirectory(full);
            foreach (var level in levels)
            {
                var path = Path.Combine(full, level.FileName);
                // Written whole or not at all, with the same bytes on every machine.
                var tmp = path + ".tmp";
                File.WriteAllText(tmp, level.Json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
                // The temporary file lies in the target folder, so the move is a rename there, and
                // it replaces a level file from an earlier run.
                File.Move(tmp, path, overwrite: true);
                stdout.WriteLine(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"swarmrun generate: the level files cannot be written to {full}: {e.Message}");
            return CommandLine.Failed;
        }
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"swarmrun generate: {levels.Count} level(s) written to {full}"));
        return CommandLine.Ok;
    }
}
