/*
 * Restricts a number to a list fixed at construction and works by position in that list.
 * Formatting, stepping, coercing and reading all go through IndexOf, where a negative result means
 * the number is not listed. Only the number is stored, so a label can change without touching
 * stored values.
 */
using System.Globalization;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Settings;

/// <summary>One of a fixed list of whole numbers, each with its label (the frame-rate cap).</summary>
public sealed class ChoiceSetting : Setting<int>
{
    private readonly (int Value, string Label)[] _choices;

    public ChoiceSetting(string name, string label, string section, int defaultValue, params (int Value, string Label)[] choices)
        : base(name, label, section, defaultValue)
    {
        _choices = choices;
        if (IndexOf(defaultValue) < 0) throw new ArgumentException($"the setting {name} does not list its default");
    }

    /// <summary>The choices in widget order.</summary>
    public IReadOnlyList<(int Value, string Label)> Choices => _choices;

    public override string Format(int value)
    {
        var i = IndexOf(value);
        return i >= 0 ? _choices[i].Label : value.ToString(CultureInfo.InvariantCulture);
    }

    public override void Step(int direction)
    {
        // Moves one place in list order, not numeric order, and stops at the ends: with 30, 60, 0
        // a step up from 60 gives 0.
        var i = Math.Clamp(IndexOf(Value) + Math.Sign(direction), 0, _choices.Length - 1);
        Value = _choices[i].Value;
    }

    /// <summary>
    /// An unlisted number yields the current value instead of the nearest choice.
    /// </summary>
    protected override int Coerce(int value) => IndexOf(value) >= 0 ? value : Value;

    protected override string? ReadStored()
    {
        if (!TryStoredInt(out var v)) return "is not a whole number";
        if (IndexOf(v) < 0) return $"is {v}, not one of {string.Join(", ", _choices.Select(c => c.Value))}";
        SetStored(v);
        return null;
    }

    protected override void WriteStored() => Store.SetInt(StoreKey, Value);

    private int IndexOf(int value) => Array.FindIndex(_choices, c => c.Value == value);
}
