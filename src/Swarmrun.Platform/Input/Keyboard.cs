namespace Swarmrun.Platform.Input;

/// <summary>The keyboard: one button control per <see cref="Key"/> ("&lt;Keyboard&gt;/a", "&lt;Keyboard&gt;/upArrow").</summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>How many keys there are.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly ButtonControl[] _keys;
    private readonly Key[] _presses = new Key[RawInputState.MaxKeyPresses];
    private int _pressCount;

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

    /// <summary>
    /// The keys that went down this frame, in the order they went down. A key pressed and let go twice
    /// between two frames is listed twice, so menus can take every press one at a time.
    /// </summary>
    public ReadOnlySpan<Key> PressesThisFrame => _presses.AsSpan(0, _pressCount);

    internal override void BeginFrame()
    {
        _pressCount = 0;
        base.BeginFrame();
    }

    /// <summary>Adds a press to this frame's list (a full list keeps the first ones).</summary>
    internal void AddPress(Key key)
    {
        if ((uint)key >= (uint)KeyCount || _pressCount == _presses.Length) return;
        _presses[_pressCount++] = key;
    }

    private bool Listed(Key key)
    {
        for (var i = 0; i < _pressCount; i++)
        {
            if (_presses[i] == key) return true;
        }
        return false;
    }

    /// <summary>Adds a press for every key that went down this frame and is not listed yet (a backend that keeps no order).</summary>
    internal void AddUnlistedPresses()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].WasPressedThisFrame && !Listed((Key)i)) AddPress((Key)i);
        }
    }

    /// <summary>The control name of a key: "a", "1", "upArrow", "leftShift".</summary>
    public static string ControlName(Key key)
    {
        var s = key.ToString();
        if (s.StartsWith("Digit", StringComparison.Ordinal)) return s[5..];
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}
