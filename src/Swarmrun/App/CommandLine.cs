using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Swarmrun.App;

/// <summary>
/// The program's command line. Every command is a System.CommandLine command with its own options and
/// action, made by its own class (<see cref="PlayCommand"/>, <see cref="ValidateCommand"/>, ...) and
/// listed once in <see cref="Commands"/>. The parser answers <c>--help</c>, <c>-h</c> and
/// <c>--version</c> itself and runs nothing else then; an error, the parser's or a command's own, is
/// told on standard error with the usage of the command it belongs to and exits with
/// <see cref="BadArguments"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code: the command did what was asked.</summary>
    public const int Ok = 0;

    /// <summary>Exit code: a check found problems or a run failed.</summary>
    public const int Failed = 1;

    /// <summary>Exit code: the command line itself was wrong; nothing ran.</summary>
    public const int BadArguments = 2;

    /// <summary>The program's name in help and messages.</summary>
    public const string Name = "swarmrun";

    /// <summary>The longest run --seconds may ask for (about 116 days of play).</summary>
    public const double MaxSeconds = 1e7;

    /// <summary>The most frames --frames may ask for.</summary>
    public const long MaxFrames = 1_000_000_000;

    /// <summary>The commands under the root, in the order help lists them. A new command is one more entry.</summary>
    private static readonly Func<CommandOutput, Command>[] Commands =
    [
        PlayCommand.Create,
        ValidateCommand.Create,
        PhysicsProbeCommand.Create,
        BenchCommand.Create,
        LevelsCommand.Create,
        Tools.SoakCommand.Create,
        EconomyCommand.Create,
        GenerateCommand.Create,
        Replays.ReplayCommand.Create,
    ];

    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var output = new CommandOutput(stdout ?? Console.Out, stderr ?? Console.Error);
        var root = Build(output);
        var parse = root.Parse(args);
        if (parse.Action is ParseErrorAction)
        {
            foreach (var e in parse.Errors) output.Error.WriteLine($"{Name}: {e.Message}");
            return output.Usage(parse.CommandResult.Command);
        }
        // Help and the parser's own output go to the writers given, like everything else here.
        return parse.Invoke(new InvocationConfiguration { Output = output.Out, Error = output.Error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>The whole command tree: the root plays (like <c>play</c>), the others are subcommands.</summary>
    internal static RootCommand Build(CommandOutput output)
    {
        var root = new RootCommand("Swarmrun: hold to run, gather the swarm, throw it through the course.") { HelpName = Name };
        foreach (var make in Commands)
        {
            var command = make(output);
            root.Subcommands.Add(command);
            if (command.Name == PlayCommand.CommandName)
            {
                // No command at all means play, with the same options.
                var at = 0;
                foreach (var o in command.Options) root.Options.Insert(at++, o);
                root.Action = command.Action;
            }
        }
        root.Options.OfType<HelpOption>().Single().Action = new HelpText(output.Out);
        return root;
    }

    /// <summary>How a command is called from the shell: "swarmrun" or "swarmrun bench".</summary>
    internal static string CallName(Command command) => command is RootCommand ? Name : $"{Name} {command.Name}";
}
