/*
 * Keeps a two-state choice as an integer: reading accepts exactly 0 or 1 and otherwise returns the
 * reason as text, and writing puts the same two numbers back.
 */
using Swarmrun.Platform.Storage;

namespace Swarmrun.Settings;

/// <summary>An on/off setting, stored as 1 or 0.</summary>
public sealed class BoolSetting(string name, string label, string section, bool defaultValue)
    : Setting<bool>(name, label, section, defaultValue)
{
    public override string Format(bool value) => value ? "On" : "Off";

    /// <summary>
    /// The direction is ignored, so a step either way flips the value.
    /// </summary>
    public override void Step(int direction) => Value = !Value;

    protected override bool Coerce(bool value) => value;

    protected override string? ReadStored()
    {
        if (!TryStoredInt(out var i)) return "is not an on/off value";
        if (i is not (0 or 1)) return $"is {i}, not 0 (off) or 1 (on)";
        SetStored(i == 1);
        return null;
    }

    protected override void WriteStored() => Store.SetInt(StoreKey, Value ? 1 : 0);
}
