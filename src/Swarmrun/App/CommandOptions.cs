using System.Collections;
using System.CommandLine;

namespace Swarmrun.App;

/// <summary>
/// The options of one command, each declared once beside the line that puts its value into the
/// command's options record: adding an option to a command is adding one row to its table.
/// <code>
/// private static readonly CommandOptions&lt;BenchOptions&gt; Options = new()
/// {
///     { new Option&lt;bool&gt;("--json") { Description = "..." }, (o, v) =&gt; o with { Json = v } },
/// };
/// </code>
/// The record's own defaults hold for what no row sets; an option with a default in help gives it with
/// <c>DefaultValueFactory</c>, read from the record's defaults so the two never differ.
/// </summary>
public sealed class CommandOptions<T> : IEnumerable<Option> where T : new()
{
    private readonly List<(Option Option, Func<T, ParseResult, T> Apply)> _rows = [];

    /// <summary>One row: the option and how its value (given or default) goes into the record.</summary>
    public void Add<TValue>(Option<TValue> option, Func<T, TValue, T> apply)
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(apply);
        _rows.Add((option, (record, parse) => apply(record, parse.GetValue(option)!)));
    }

    /// <summary>Adds every option of the table to <paramref name="command"/>.</summary>
    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        foreach (var (option, _) in _rows) command.Options.Add(option);
    }

    /// <summary>The record the command line asks for.</summary>
    public T Bind(ParseResult parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var record = new T();
        foreach (var (_, apply) in _rows) record = apply(record, parse);
        return record;
    }

    public IEnumerator<Option> GetEnumerator() => _rows.Select(r => r.Option).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
