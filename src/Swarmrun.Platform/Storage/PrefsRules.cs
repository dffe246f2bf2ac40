using System.Globalization;

namespace Swarmrun.Platform.Storage;

/// <summary>
/// What a key-value store accepts: the keys it knows, each with its kind and range, and a size budget
/// for every other key (how many, how long a key or a string, how much in all). A known key whose value
/// is of another kind or out of range is damaged; an unknown key is kept while it fits the budget, so
/// settings written by a newer or older game survive, and a huge file is not rewritten on every save.
/// </summary>
public sealed class PrefsRules
{
    private readonly Dictionary<string, Rule> _known = new(StringComparer.Ordinal);

    /// <summary>Most keys the store holds besides the known ones.</summary>
    public int MaxKeys { get; init; } = 1024;

    /// <summary>Longest key, in characters.</summary>
    public int MaxKeyLength { get; init; } = 256;

    /// <summary>Longest string value, in characters.</summary>
    public int MaxStringLength { get; init; } = 8 * 1024;

    /// <summary>Most characters of the other keys and their values together (about the size of the file).</summary>
    public int MaxTotalLength { get; init; } = 256 * 1024;

    /// <summary>Declares a known int key and its range.</summary>
    public PrefsRules Int(string key, int min, int max)
    {
        _known[key] = new Rule(PrefsKind.Int, min, max);
        return this;
    }

    /// <summary>Declares a known float key and its range.</summary>
    public PrefsRules Float(string key, float min, float max)
    {
        _known[key] = new Rule(PrefsKind.Float, min, max);
        return this;
    }

    /// <summary>Whether the key is declared.</summary>
    public bool IsKnown(string key) => _known.ContainsKey(key);

    /// <summary>The characters a value counts for in <see cref="MaxTotalLength"/>.</summary>
    internal static int Cost(string key, PrefsValue value) => key.Length + 16 + (value.Text?.Length ?? 0);

    /// <summary>Why the value cannot be stored under the key on its own, or null when it can.</summary>
    internal string? Refuse(string key, PrefsValue value)
    {
        if (key.Length == 0) return "an empty key";
        if (_known.TryGetValue(key, out var rule))
        {
            if (rule.Kind != value.Kind) return $"expected {Describe(rule)}, found {KindName(value.Kind)}";
            var n = value.Kind == PrefsKind.Int ? (double)value.Int : value.Float;
            return n < rule.Min || n > rule.Max ? $"expected {Describe(rule)}, found {Show(value)}" : null;
        }
        if (key.Length > MaxKeyLength) return $"a key longer than {MaxKeyLength} characters";
        if (value.Text is { } s && s.Length > MaxStringLength) return $"a text longer than {MaxStringLength} characters";
        return null;
    }

    /// <summary>The budget in words, for the warning that lists what was left out.</summary>
    internal string Budget => string.Create(CultureInfo.InvariantCulture,
        $"at most {MaxKeys} keys, keys of {MaxKeyLength} and texts of {MaxStringLength} characters, {MaxTotalLength} characters in all");

    private static string Describe(Rule r) => r.Kind == PrefsKind.Int
        ? string.Create(CultureInfo.InvariantCulture, $"a whole number {r.Min:0}..{r.Max:0}")
        : string.Create(CultureInfo.InvariantCulture, $"a number {r.Min:R}..{r.Max:R}");

    private static string KindName(PrefsKind k) => k switch
    {
        PrefsKind.Int => "a whole number",
        PrefsKind.Float => "a fractional number",
        _ => "a text",
    };

    private static string Show(PrefsValue v) => v.Kind switch
    {
        PrefsKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PrefsKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "a text",
    };

    private readonly record struct Rule(PrefsKind Kind, double Min, double Max);
}
