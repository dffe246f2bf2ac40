using System.Globalization;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Settings;

/// <summary>A number between a minimum and a maximum, changed by the widget in steps (volumes, strengths).</summary>
public sealed class NumberSetting : Setting<float>
{
    private readonly Func<float, string> _format;

    public NumberSetting(string name, string label, string section, float defaultValue, float min, float max, float step, Func<float, string>? format = null)
        : base(name, label, section, defaultValue)
    {
        if (!(min < max) || !(step > 0) || defaultValue < min || defaultValue > max) throw new ArgumentException($"the setting {name} is declared with a bad range");
        Min = min;
        Max = max;
        Increment = step;
        _format = format ?? (v => v.ToString("0.##", CultureInfo.InvariantCulture));
    }

    public float Min { get; }

    public float Max { get; }

    /// <summary>The widget's step.</summary>
    public float Increment { get; }

    /// <summary>The value as a fraction 0..1 of the range (a slider's fill).</summary>
    public float Normalized => (Value - Min) / (Max - Min);

    /// <summary>Shows a 0..1 value as a whole percentage ("80%").</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public override string Format(float value) => _format(value);

    public override void Step(int direction) => Value += Math.Sign(direction) * Increment;

    protected override float Coerce(float value)
    {
        if (!float.IsFinite(value)) return Value;
        // Snap to the steps counted from the minimum, so that repeated steps never drift (0.1 + 0.2 ...).
        var steps = MathF.Round((Math.Clamp(value, Min, Max) - Min) / Increment);
        return Math.Clamp(Min + steps * Increment, Min, Max);
    }

    protected override string? ReadStored()
    {
        if (!TryStoredNumber(out var v)) return "is not a number";
        if (!(v >= Min && v <= Max)) return string.Create(CultureInfo.InvariantCulture, $"is {v}, outside {Min}..{Max}");
        SetStored(v);
        return null;
    }

    protected override void WriteStored() => Store.SetFloat(StoreKey, Value);
}
