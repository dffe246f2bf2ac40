using Swarmrun.Platform.Input;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Window;

namespace Swarmrun.Settings;

/// <summary>
/// A keyboard key for an action (steer left, steer right, run), stored by its control name ("a",
/// "leftArrow", "space"). Esc is never a binding: it always opens the pause menu; nor are the keys the
/// window keeps for itself (F3, F11, F12, <see cref="WindowHost.OwnKeys"/>), which are no game keys at all.
/// </summary>
public sealed class KeySetting(string name, string label, string section, Key defaultValue)
    : Setting<Key>(name, label, section, defaultValue)
{
    /// <summary>The control path of the bound key ("&lt;Keyboard&gt;/a").</summary>
    public string ControlPath => "<Keyboard>/" + Keyboard.ControlName(Value);

    /// <summary>Whether a key can be bound to an action.</summary>
    public static bool CanBind(Key key) => Enum.IsDefined(key) && key != Key.Escape;

    /// <summary>The key a control name stands for ("leftArrow"), ignoring case; false for a name that is no key.</summary>
    public static bool TryParse(string controlName, out Key key)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (!string.Equals(Keyboard.ControlName(k), controlName, StringComparison.OrdinalIgnoreCase)) continue;
            key = k;
            return true;
        }
        key = default;
        return false;
    }

    /// <summary>A key as the player reads it: "A", "Space", "Left arrow", "Right Shift", "7".</summary>
    public static string DisplayName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.UpArrow => "Up arrow",
        Key.DownArrow => "Down arrow",
        Key.LeftArrow => "Left arrow",
        Key.RightArrow => "Right arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftCtrl => "Left Ctrl",
        Key.RightCtrl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    public override string Format(Key value) => DisplayName(value);

    /// <summary>A key is chosen by pressing it (see the settings screen); a step does nothing.</summary>
    public override void Step(int direction)
    {
    }

    protected override Key Coerce(Key value) => CanBind(value) ? value : Value;

    protected override string? ReadStored()
    {
        if (!TryStoredString(out var s)) return "is not a key name";
        foreach (var (name, use) in WindowHost.OwnKeys)
        {
            if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase)) return $"is \"{s}\", which cannot be bound (the window keeps {name.ToUpperInvariant()}: it {use})";
        }
        if (!TryParse(s, out var key)) return $"is \"{s}\", which names no key";
        if (!CanBind(key)) return $"is \"{s}\", which cannot be bound (it opens the pause menu)";
        SetStored(key);
        return null;
    }

    protected override void WriteStored() => Store.SetString(StoreKey, Keyboard.ControlName(Value));
}
