/*
 * Holds an integer between two inclusive bounds checked at construction. Coerce pulls a number to
 * the nearest bound, whereas ReadStored refuses one outside them and returns the reason.
 */
using System.Globalization;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Settings;

/// <summary>A whole number within a range (the window's size and place, kept without a widget).</summary>
public sealed class IntSetting : Setting<int>
{
    public IntSetting(string name, string label, string section, int defaultValue, int min, int max)
        : base(name, label, section, defaultValue)
    {
        // The bounds must differ, but the default may equal either: 0 in 0..16384 passes, while 5
        // in 5..5 throws.
        if (!(min < max) || defaultValue < min || defaultValue > max) throw new ArgumentException($"the setting {name} is declared with a bad range");
        Min = min;
        Max = max;
    }

    public int Min { get; }

    public int Max { get; }

    public override string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Step(int direction) => Value += Math.Sign(direction);

    protected override int Coerce(int value) => Math.Clamp(value, Min, Max);

    protected override string? ReadStored()
    {
        if (!TryStoredInt(out var v)) return "is not a whole number";
        // With 0..16384, a stored 20000 is reported, not cut to 16384, and SetStored is not
        // reached.
        if (v < Min || v > Max) return string.Create(CultureInfo.InvariantCulture, $"is {v}, outside {Min}..{Max}");
        SetStored(v);
        return null;
    }

    protected override void WriteStored() => Store.SetInt(StoreKey, Value);
}
