namespace Swarmrun.Platform.Input;

/// <summary>
/// An input device: a named tree of controls that answers to one or more layouts ("Mouse" and
/// "Pointer" for a mouse). Control paths name a layout in angle brackets: "&lt;Mouse&gt;/position".
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = [];

    protected InputDevice(string name, params string[] layouts)
    {
        if (layouts.Length == 0) throw new ArgumentException("a device needs a layout", nameof(layouts));
        Name = name;
        Layouts = layouts;
    }

    /// <summary>The device's name, also its path root ("/Mouse").</summary>
    public string Name { get; }

    /// <summary>The layouts this device answers to, its own first.</summary>
    public IReadOnlyList<string> Layouts { get; }

    /// <summary>The device's own layout ("Mouse", "Keyboard", "Touchscreen", "Gamepad").</summary>
    public string Layout => Layouts[0];

    /// <summary>The top-level controls.</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>A device made by the game (an on-screen stick's gamepad) rather than by hardware.</summary>
    public bool IsVirtual { get; init; }

    /// <summary>Whether the hardware is there (a gamepad can be unplugged; its controls then rest).</summary>
    public bool Connected { get; internal set; } = true;

    /// <summary>Whether the device answers to the layout (case-insensitive).</summary>
    public bool HasLayout(string layout)
    {
        foreach (var l in Layouts)
        {
            if (string.Equals(l, layout, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>The control at a path relative to the device ("leftStick/up"), or null.</summary>
    public InputControl? FindControl(string relativePath)
    {
        IReadOnlyList<InputControl> level = _controls;
        InputControl? found = null;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            found = null;
            foreach (var c in level)
            {
                if (string.Equals(c.Name, part, StringComparison.OrdinalIgnoreCase))
                {
                    found = c;
                    break;
                }
            }
            if (found is null) return null;
            level = found.Children;
        }
        return found;
    }

    internal void AddRootControl(InputControl control) => _controls.Add(control);

    internal virtual void BeginFrame()
    {
        foreach (var c in _controls) c.BeginFrame();
    }

    public override string ToString() => $"{Name} ({Layout})";
}
