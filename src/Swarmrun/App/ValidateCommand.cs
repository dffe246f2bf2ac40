/*
 * Loads a content folder, runs the game's own checks on the result and lets one shared problem
 * list decide both the printed text and the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Swarmrun.App.Checks;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary><c>swarmrun validate [DIR]</c>: checks every content file without starting the game; exit 1 with every problem listed.</summary>
public static class ValidateCommand
{
    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var dir = new Argument<string?>("DIR") { Description = "The content folder to check (default: the shipped content)", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("validate", "Check content files; exit 1 with every problem listed") { dir };
        command.SetAction(parse => Run(parse.GetValue(dir), output.Out, output.Error));
        return command;
    }

    private static int Run(string? dir, TextWriter stdout, TextWriter stderr)
    {
        // A missing, empty or blank DIR falls back to the shipped content.
        var path = string.IsNullOrWhiteSpace(dir) ? GamePaths.ShippedContent : dir;
        var problems = new List<ContentProblem>();
        var lib = ContentLibrary.TryLoad(path, GameRegistry.Create(), problems);
        // Runs even when loading reported problems, so one run lists the findings of both passes;
        // `lib!` below relies on an empty list meaning that the library loaded.
        problems.AddRange(GameContentChecks.Check(path, lib));
        if (problems.Count == 0)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"content OK: {lib!.TemplateNames.Count} templates, {lib.SceneNames.Count} scenes in {Path.GetFullPath(path)}"));
            // Informational only: the note on unused behaviours leaves the exit code at Ok.
            stdout.WriteLine(UnusedBehaviours.Note(UnusedBehaviours.Find(lib)));
            return CommandLine.Ok;
        }
        // Problems go to stdout and their count to stderr, so redirected output holds just the
        // problem lines.
        foreach (var p in problems) stdout.WriteLine(p.ToString());
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"swarmrun validate: {problems.Count} problem(s) in {Path.GetFullPath(path)}"));
        return CommandLine.Failed;
    }
}
