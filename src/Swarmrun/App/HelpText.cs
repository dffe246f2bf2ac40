/*
 * Builds the help of a command by reading the command tree, so a new option or subcommand appears
 * without any text being edited here. The parser calls Invoke, which writes the result of For for
 * the command that was matched. For appends block after block to one StringBuilder: Section writes
 * plain indented lines, Rows writes two aligned columns wrapped by Wrap. Hidden arguments, options
 * and subcommands are left out throughout, and a table without rows leaves out its title too.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Text;

namespace Swarmrun.App;

/// <summary>
/// The help of every command, written from the command tree: description, usage, arguments, options
/// (with placeholders such as DIR, FILE and N, and defaults as they are typed), subcommands, and for
/// the root the exit codes. Optional arguments read as optional ("validate [DIR]"). The parser's
/// <c>--help</c>, <c>-h</c> and <c>-?</c> run it and nothing else.
/// </summary>
public sealed class HelpText : SynchronousCommandLineAction
{
    /// <summary>Help is wrapped at this width.</summary>
    public const int Width = 100;

    private readonly TextWriter _out;

    public HelpText(TextWriter stdout) => _out = stdout;

    public override int Invoke(ParseResult parseResult)
    {
        // CommandResult is the innermost command matched, so "swarmrun generate --help" describes
        // generate and not the root.
        ArgumentNullException.ThrowIfNull(parseResult);
        _out.Write(For(parseResult.CommandResult.Command));
        return CommandLine.Ok;
    }

    /// <summary>The whole help of <paramref name="command"/>.</summary>
    public static string For(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var sb = new StringBuilder();
        if (!string.IsNullOrEmpty(command.Description)) Section(sb, "Description:", [command.Description]);
        Section(sb, "Usage:", [UsageLine(command)]);
        Rows(sb, "Arguments:", command.Arguments.Where(a => !a.Hidden).Select(a => (ArgumentLabel(a), a.Description ?? "")));
        Rows(sb, "Options:", AllOptions(command).Select(o => (OptionLabel(o), Describe(o))));
        Rows(sb, "Commands:", command.Subcommands.Where(c => !c.Hidden).Select(c => (CommandLabel(c), c.Description ?? "")));
        if (command is RootCommand)
        {
            // The numbers come from the constants themselves and follow them when they change; the
            // descriptions are plain text and must be kept in step by hand.
            Rows(sb, "Exit codes:",
            [
                (CommandLine.Ok.ToString(CultureInfo.InvariantCulture), "done: the run ended, the check passed, every level was won"),
                (CommandLine.Failed.ToString(CultureInfo.InvariantCulture), "a check found problems or a run failed (bad content, a level not won, a file not written)"),
                (CommandLine.BadArguments.ToString(CultureInfo.InvariantCulture), "bad arguments: nothing ran"),
                (Platform.StopSignals.InterruptExitCode.ToString(CultureInfo.InvariantCulture), "stopped by Ctrl+C (SIGINT): what was earned is stored, the summary written"),
                (Platform.StopSignals.TerminateExitCode.ToString(CultureInfo.InvariantCulture), "stopped by SIGTERM, the same way"),
            ]);
        }
        return sb.ToString();
    }

    /// <summary>How <paramref name="command"/> is called: "swarmrun validate [DIR] [options]".</summary>
    public static string UsageLine(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var parts = new List<string> { CommandLine.CallName(command) };
        if (command.Subcommands.Any(c => !c.Hidden)) parts.Add("[command]");
        parts.AddRange(command.Arguments.Where(a => !a.Hidden).Select(ArgumentLabel));
        // Inherited options count as well, so a command with none of its own can still show
        // [options].
        if (AllOptions(command).Any()) parts.Add("[options]");
        return string.Join(' ', parts);
    }

    private static IEnumerable<Option> AllOptions(Command command)
    {
        // The command's own options, then the ones it takes from the root (help).
        var own = command.Options.Where(o => !o.Hidden).ToList();
        // Only options marked Recursive pass down from a parent, and one the command already lists
        // is not repeated.
        var inherited = command.Parents.OfType<Command>().SelectMany(p => p.Options).Where(o => o.Recursive && !o.Hidden && !own.Contains(o));
        return own.Concat(inherited);
    }

    /// <summary>
    /// A minimum of zero values makes the argument optional, which the brackets show; a required
    /// one is its bare name.
    /// </summary>
    private static string ArgumentLabel(Argument a) => a.Arity.MinimumNumberOfValues == 0 ? $"[{a.Name}]" : a.Name;

    private static string CommandLabel(Command c) => string.Join(' ', [c.Name, .. c.Arguments.Where(a => !a.Hidden).Select(ArgumentLabel)]);

    /// <summary>
    /// Names run from shortest to longest, ties in ordinal order: -h, --help and -? come out as
    /// "-?, -h, --help".
    /// </summary>
    private static string OptionLabel(Option o)
    {
        // The slash spellings of help are accepted but not advertised.
        var names = string.Join(", ", o.Aliases.Append(o.Name).Where(n => !n.StartsWith('/')).Distinct().OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal));
        // A bool option can accept a value but is used as a switch, so it gets no placeholder.
        var takesValue = o.Arity.MaximumNumberOfValues > 0 && o.ValueType != typeof(bool);
        // Without a HelpName the option's own name serves: --out would read "--out <OUT>" instead
        // of "--out <DIR>".
        return takesValue ? $"{names} <{o.HelpName ?? o.Name.TrimStart('-').ToUpperInvariant()}>" : names;
    }

    private static string Describe(Option o)
    {
        var text = o.Description ?? "";
        // A null from DefaultText adds nothing, as for a switch that is off. Zero is still a
        // value, so --variant ends in "[default: 0]".
        if (o.HasDefaultValue && DefaultText(o.GetDefaultValue()) is { } value) text += $" [default: {value}]";
        return text;
    }

    /// <summary>A default as a user would type it; null for one not worth showing (off, nothing).</summary>
    private static string? DefaultText(object? value) => value switch
    {
        null or false => null,
        int[] list => string.Join(',', list),
        Enum e => e.ToString().ToLowerInvariant(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static void Section(StringBuilder sb, string title, IEnumerable<string> lines)
    {
        sb.Append(title).AppendLine();
        foreach (var line in lines) sb.Append("  ").Append(line).AppendLine();
        sb.AppendLine();
    }

    private static void Rows(StringBuilder sb, string title, IEnumerable<(string Label, string Text)> rows)
    {
        var list = rows.ToList();
        if (list.Count == 0) return;
        var labelWidth = list.Max(r => r.Label.Length);
        // The text gets what is left after the indent of 2, the label column and the gap of 2:
        // labels of 20 leave 100 - 2 - 20 - 2 = 76. At least 30 is kept, so with labels longer
        // than 66 the lines run past Width.
        var textWidth = Math.Max(30, Width - 2 - labelWidth - 2);
        sb.Append(title).AppendLine();
        foreach (var (label, text) in list)
        {
            var lines = Wrap(text, textWidth);
            // Taking the first line is allowed even for an empty description, because Wrap returns
            // at least one line.
            sb.Append("  ").Append(label.PadRight(labelWidth)).Append("  ").Append(lines[0]).AppendLine();
            foreach (var more in lines.Skip(1)) sb.Append(' ', 2 + labelWidth + 2).Append(more).AppendLine();
        }
        sb.AppendLine();
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the space before the word. At width 11, "write level" fits exactly (5 + 1 +
            // 5), and "files" starts a new line. A word longer than the width is not cut but
            // stands alone on its line.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // The last line is added even when it is empty, which gives Rows its first line for a text
        // without words.
        lines.Add(line.ToString());
        return lines;
    }
}
