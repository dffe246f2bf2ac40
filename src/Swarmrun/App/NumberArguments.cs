using System.CommandLine.Parsing;
using System.Globalization;

namespace Swarmrun.App;

/// <summary>
/// Parsers for number options that read the same on every machine: invariant digits, a point for
/// decimals, and never a comma (a comma would otherwise pass as a thousands separator, so "1,5" would
/// mean 15). Give an option <c>CustomParser = NumberArguments.Double</c> (or <c>Long</c>, <c>Int</c>,
/// <c>Counts</c>, or <c>IntIn(min, max)</c> for a whole number in a range).
/// </summary>
public static class NumberArguments
{
    /// <summary>A number such as 1.5, 20 or 1e3; the option's error otherwise.</summary>
    public static double? Double(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Token(result) is not { } text) return null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        result.AddError(text.Contains(',', StringComparison.Ordinal)
            ? $"{Name(result)} takes a number with a point for decimals (like 1.5), not a comma: \"{text}\""
            : $"{Name(result)} takes a number (like 1.5), not \"{text}\"");
        return null;
    }

    /// <summary>A whole number such as 120; the option's error otherwise.</summary>
    public static long? Long(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Token(result) is not { } text) return null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        result.AddError($"{Name(result)} takes a whole number (like 120), not \"{text}\"");
        return null;
    }

    /// <summary>A whole number that fits an int; the option's error otherwise.</summary>
    public static int Int(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Token(result) is not { } text) return 0;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        result.AddError($"{Name(result)} takes a whole number (like 120), not \"{text}\"");
        return 0;
    }

    /// <summary>A whole number that fits an int, for an option that may be left out; the option's error otherwise.</summary>
    public static int? OptionalInt(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Token(result) is not { } text) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        result.AddError($"{Name(result)} takes a whole number (like 120), not \"{text}\"");
        return null;
    }

    /// <summary>The most balls a count list may ask for at once.</summary>
    public const int MaxCount = 100_000;

    /// <summary>A comma-separated list of positive counts such as 500,2000; the option's error otherwise.</summary>
    public static int[]? Counts(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Token(result) is not { } text) return null;
        var counts = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > MaxCount)
            {
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{Name(result)} takes positive counts up to {MaxCount}, got \"{part}\""));
                return null;
            }
            counts.Add(n);
        }
        if (counts.Count == 0) result.AddError($"{Name(result)} needs at least one count");
        return [.. counts];
    }

    /// <summary>A parser for a whole number from <paramref name="min"/> to <paramref name="max"/>; the option's error otherwise.</summary>
    public static Func<ArgumentResult, int> IntIn(int min, int max) => result =>
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Token(result) is not { } text) return min;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture, $"{Name(result)} takes a whole number from {min} to {max}, not \"{text}\""));
            return min;
        }
        return value;
    };

    private static string? Token(ArgumentResult result)
    {
        if (result.Tokens.Count == 1) return result.Tokens[0].Value;
        result.AddError($"{Name(result)} takes one number");
        return null;
    }

    private static string Name(ArgumentResult result) =>
        result.Parent is OptionResult o ? o.Option.Name : result.Argument.Name;
}
