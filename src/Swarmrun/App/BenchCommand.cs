/*
 * Builds the `bench` subcommand and turns its parsed arguments into one run of the benchmark. A
 * table pairs each command-line option with a function that copies its value into an immutable
 * `BenchOptions`. `Create` registers that table on the command, and the same table reads the
 * values back when the command is invoked. The action then checks the chart path, the one argument
 * tested after parsing, before handing over to `Bench.Run`.
 */
using System.CommandLine;
using Swarmrun.App.Tools;

namespace Swarmrun.App;

/// <summary><c>swarmrun bench</c>: headless performance figures with their budgets (<see cref="Bench"/>).</summary>
public static class BenchCommand
{
    /// <summary>
    /// Defaults given here are read from a new `BenchOptions`, so a default is changed there and
    /// not in this table. The numeric ranges are enforced while parsing: `--frames` 9 is refused,
    /// 10 is accepted, and `--warmup` may be 0.
    /// </summary>
    private static CommandOptions<BenchOptions> Options() => new()
    {
        { new Option<int[]>("--balls") { HelpName = "N,N,...", Description = "Ball counts, comma separated", CustomParser = NumberArguments.Counts, DefaultValueFactory = _ => new BenchOptions().Counts }, (o, v) => o with { Counts = v } },
        { new Option<int>("--frames") { HelpName = "N", Description = "Measured frames per count", CustomParser = NumberArguments.IntIn(10, 100_000), DefaultValueFactory = _ => new BenchOptions().Frames }, (o, v) => o with { Frames = v } },
        { new Option<int>("--warmup") { HelpName = "N", Description = "Frames run before measuring", CustomParser = NumberArguments.IntIn(0, 100_000), DefaultValueFactory = _ => new BenchOptions().WarmupFrames }, (o, v) => o with { WarmupFrames = v } },
        { new Option<bool>("--json") { Description = "Print the figures as one JSON object" }, (o, v) => o with { Json = v } },
        { new Option<bool>("--window") { Description = "Also draw in a window: draw calls and render CPU time" }, (o, v) => o with { Window = v } },
        { new Option<int>("--threads") { HelpName = "N", Description = "Physics worker threads (default: the machine's)", CustomParser = NumberArguments.IntIn(0, 1024) }, (o, v) => o with { Threads = v } },
        { new Option<BenchScenario>("--scenario") { HelpName = "NAME", Description = $"What plays: {string.Join(", ", BenchScenarios.Names)}", CustomParser = Scenario, DefaultValueFactory = _ => new BenchOptions().Scenario }, (o, v) => o with { Scenario = v } },
        { new Option<int?>("--level") { HelpName = "N", Description = "Play shipped level N (from 1) with the winning bot and its own balls", CustomParser = NumberArguments.OptionalInt }, (o, v) => o with { Level = v } },
        { new Option<bool>("--deterministic") { Description = "Solve the physics the repeatable way, as play does (replays need it)" }, (o, v) => o with { Deterministic = v } },
        { new Option<string?>("--chart") { HelpName = "FILE", Description = "Also draw the frame times per ball count against the anchor and the budget into FILE (PNG; needs a display)" }, (o, v) => o with { Chart = v } },
        { new Option<bool>("--alloc-sites") { Description = "Also list on standard error which calls of the frame allocated while measuring" }, (o, v) => o with { AllocSites = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Built once and captured by the action below: System.CommandLine looks values up by
        // option object, so binding must use the same instances that were added to the command.
        var options = Options();
        var command = new Command("bench", "Headless performance figures: frame time, physics share, allocations");
        options.AddTo(command);
        command.SetAction(parse =>
        {
            var bench = options.Bind(parse);
            if (bench.Chart is { } chart)
            {
                // Both chart checks come before the run, so a bad path is refused before time is
                // spent measuring. Case is ignored: "times.PNG" passes, "times.jpg" does not.
                if (!chart.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return output.Refuse(parse, $"--chart draws PNG: give a file name ending in .png, not \"{chart}\"");
                if (PlayCommand.FolderProblem(chart) is { } why) return output.Refuse(parse, $"--chart {why}");
            }
            // The returned number becomes the process exit code.
            return Bench.Run(bench, output.Out, output.Error);
        });
        return command;
    }

    private static BenchScenario Scenario(System.CommandLine.Parsing.ArgumentResult result)
    {
        // Anything but exactly one token is read as empty text.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (BenchScenarios.TryParse(text, out var scenario)) return scenario;
        result.AddError($"--scenario takes {string.Join(", ", BenchScenarios.Names)}, got \"{text}\"");
        // The parser must return something even after an error; the recorded error keeps the
        // action from running, so this value is not benchmarked.
        return new BenchOptions().Scenario;
    }
}
