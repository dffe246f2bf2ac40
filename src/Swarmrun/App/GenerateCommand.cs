using System.CommandLine;
using System.Globalization;
using System.Text;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun generate --from N --count K --out DIR</c>: writes the generated levels of numbers N to
/// N + K - 1 as level files (the compact format of <c>content/levels/</c>), each checked first with
/// every content check; exit 1, writing none, when any of them has a problem.
/// </summary>
public static class GenerateCommand
{
    /// <summary>The most levels one call writes.</summary>
    public const int MaxCount = 10_000;

    private static readonly Option<int> From = new("--from") { Description = "The first level number (from 1)", DefaultValueFactory = _ => 1, CustomParser = NumberArguments.Int };
    private static readonly Option<int> Count = new("--count") { Description = "How many levels", DefaultValueFactory = _ => 1, CustomParser = NumberArguments.Int };
    private static readonly Option<string?> Out = new("--out") { Description = "The folder the level files go to (made when missing)" };
    private static readonly Option<int> Variant = new("--variant") { Description = "Which seed of each number (0: the first; the game takes the next one when the bot cannot win a level)", DefaultValueFactory = _ => 0, CustomParser = NumberArguments.Int };

    /// <summary>The command for the parser; <see cref="Run"/> does the work.</summary>
    public static Command Create()
    {
        var c = new Command("generate", "Write generated levels as level files, each checked with the content checks") { From, Count, Out, Variant };
        c.SetAction(_ => CommandLine.Ok);
        return c;
    }

    public static int Run(ParseResult parse, TextWriter stdout, TextWriter stderr)
    {
        var from = parse.GetValue(From);
        var count = parse.GetValue(Count);
        var variant = parse.GetValue(Variant);
        var dir = parse.GetValue(Out);
        if (from < 1 || from > Session.GameSession.MaxLevel)
            return Bad(stderr, $"--from takes a level number from 1 to {Session.GameSession.MaxLevel}");
        if (count < 1 || count > MaxCount || (long)from + count - 1 > Session.GameSession.MaxLevel)
            return Bad(stderr, $"--count takes 1 to {MaxCount} levels (the last number at most {Session.GameSession.MaxLevel})");
        if (variant is < 0 or > 1000) return Bad(stderr, "--variant takes 0 to 1000");
        if (string.IsNullOrWhiteSpace(dir)) return Bad(stderr, "generate needs --out DIR, the folder the level files go to");

        var problems = new List<ContentProblem>();
        var library = GameHost.LoadContent(GamePaths.ShippedContent, problems);
        if (library is null)
        {
            foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
            return CommandLine.Failed;
        }
        var levels = Enumerable.Range(from, count).Select(n => LevelGenerator.Generate(n, variant)).ToList();
        var found = GeneratedContent.AddAndCheck(library, levels);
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
        var full = Path.GetFullPath(dir);
        try
        {
            Directory.CreateDirectory(full);
            foreach (var level in levels)
            {
                var path = Path.Combine(full, level.FileName);
                // Written whole or not at all, with the same bytes on every machine.
                var tmp = path + ".tmp";
                File.WriteAllText(tmp, level.Json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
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

    private static int Bad(TextWriter stderr, string message)
    {
        stderr.WriteLine($"swarmrun: {message}");
        return CommandLine.BadArguments;
    }
}
