using System.CommandLine;

namespace Swarmrun.App;

/// <summary>
/// Where a command writes: <see cref="Out"/> carries only what was asked for (a summary, JSON, a table),
/// <see cref="Error"/> the log, progress and problems. Tests hand in their own writers.
/// </summary>
public sealed class CommandOutput(TextWriter stdout, TextWriter stderr)
{
    public TextWriter Out { get; } = stdout;

    public TextWriter Error { get; } = stderr;

    /// <summary>
    /// Refuses a command line the parser took but the command cannot run: says why, shows the command's
    /// usage, and returns <see cref="CommandLine.BadArguments"/>.
    /// </summary>
    public int Refuse(ParseResult parse, string problem)
    {
        ArgumentNullException.ThrowIfNull(parse);
        Error.WriteLine($"{CommandLine.Name}: {problem}");
        return Usage(parse.CommandResult.Command);
    }

    internal int Usage(Command command)
    {
        Error.WriteLine($"Usage: {HelpText.UsageLine(command)}");
        Error.WriteLine($"Try '{CommandLine.CallName(command)} --help' for more.");
        return CommandLine.BadArguments;
    }
}
