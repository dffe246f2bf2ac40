/*
 * Builds a command that times the bare physics step for a list of ball counts, or measures the
 * settings frontier at one count. When invoked, its action binds the parsed options into one
 * record and passes the values to one of two hooks in ProbeCommands, whose result is the exit
 * code. The worker thread count is process setup, so it is applied before either hook starts.
 */
using System.CommandLine;
using Swarmrun.App.Tools;
using Swarmrun.Platform.Physics;

namespace Swarmrun.App;

/// <summary><c>swarmrun physics-probe</c>: the bare physics step for some ball counts, or the settings frontier.</summary>
public static class PhysicsProbeCommand
{
    /// <summary>The frontier's ball count when --balls does not give exactly one.</summary>
    public const int FrontierBalls = 5000;

    /// <summary>
    /// Pairs each option with a function that returns a copy of the record with one property
    /// replaced; a new option needs both halves.
    /// </summary>
    private static CommandOptions<PhysicsProbeOptions> Options() => new()
    {
        { new Option<int[]>("--balls") { HelpName = "N,N,...", Description = "Ball counts, comma separated", CustomParser = NumberArguments.Counts, DefaultValueFactory = _ => new PhysicsProbeOptions().Counts }, (o, v) => o with { Counts = v } },
        { new Option<bool>("--single-thread") { Description = "Step the physics on one thread" }, (o, v) => o with { SingleThread = v } },
        { new Option<bool>("--frontier") { Description = $"Step time and quality for each pair of substeps and solver iterations ({FrontierBalls} balls unless --balls gives one count)" }, (o, v) => o with { Frontier = v } },
        { new Option<int>("--threads") { HelpName = "N", Description = "Physics worker threads (default: the machine's)", CustomParser = NumberArguments.IntIn(0, 1024) }, (o, v) => o with { Threads = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var options = Options();
        var command = new Command("physics-probe", "Measure the bare physics step for some ball counts");
        options.AddTo(command);
        command.SetAction(parse =>
        {
            var probe = options.Bind(parse);
            // 0 is accepted by the parser and leaves the worker count as it is.
            if (probe.Threads > 0) PhysicsWorld.SetWorkerThreads(probe.Threads);
            // Past this line, --balls 800 measures 800 balls, while --balls 500,2000 gives two
            // counts and falls back to 5000.
            if (!probe.Frontier) return ProbeCommands.PhysicsProbeHook(probe.Counts, probe.SingleThread, output.Out);
            // The default lists three counts, so one count is one the user gave.
            return ProbeCommands.FrontierHook(probe.Counts.Length == 1 ? probe.Counts[0] : FrontierBalls, output.Out);
        });
        return command;
    }
}
