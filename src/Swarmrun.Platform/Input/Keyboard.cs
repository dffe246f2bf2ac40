namespace Swarmrun.Platform.Input;

/// <summary>The keyboard: one button control per <see cref="Key"/> ("&lt;Keyboard&gt;/a", "&lt;Keyboard&gt;/upArrow").</summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>How many keys there are.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly ButtonControl[] _keys;

    /// <summary>A keyboard with every <see cref="Key"/>.</summary>
    public Keyboard(string name = "Keyboard")
        : base(name, "Keyboard")
    {
        _keys = new ButtonControl[KeyCount];
        for (var i = 0; i < KeyCount; i++)
        {
            var key = (Key)i;
            var usages = key switch
            {
                Key.Enter => new[] { "Submit" },
                Key.Escape => ["Cancel"],
                _ => [],
            };
            _keys[i] = new ButtonControl(ControlName(key), this, null, usages);
        }
    }

    /// <summary>A key's button.</summary>
    public ButtonControl this[Key key] => _keys[(int)key];

    /// <summary>The control name of a key: "a", "1", "upArrow", "leftShift".</summary>
    public static string ControlName(Key key)
    {
        var s = key.ToString();
        if (s.StartsWith("Digit", StringComparison.Ordinal)) return s[5..];
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}
