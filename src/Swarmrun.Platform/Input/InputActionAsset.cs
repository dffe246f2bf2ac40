using System.Collections;

namespace Swarmrun.Platform.Input;

/// <summary>
/// An action description turned into action maps and control schemes (<see cref="FromJson"/>). Its maps
/// take input from one <see cref="InputSystem"/>; <see cref="Dispose"/> switches them off for good.
/// </summary>
public sealed partial class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;
    private long _ownVersion;

    private InputActionAsset(string name, InputSystem system)
    {
        Name = name;
        System = system;
    }

    /// <summary>The description's name.</summary>
    public string Name { get; }

    /// <summary>The input system the maps take their input from.</summary>
    public InputSystem System { get; }

    /// <summary>The maps, in description order.</summary>
    public IReadOnlyList<InputActionMap> ActionMaps => _maps;

    /// <summary>The control schemes, in description order.</summary>
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>Every binding of every map, in order.</summary>
    public IEnumerable<InputBinding> Bindings => _maps.SelectMany(m => m.Bindings);

    /// <summary>When set, only bindings that pass this mask are used (for example one scheme's group).</summary>
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            _ownVersion++;
        }
    }

    /// <summary>When set, only these devices are used; null means every device of the input system.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            _ownVersion++;
        }
    }

    /// <summary>Whether <see cref="Dispose"/> ran; a disposed asset cannot be switched on again.</summary>
    public bool IsDisposed { get; private set; }

    internal long ResolveVersion => System.DeviceVersion * 1_000_003 + _ownVersion;

    /// <summary>Switches every map on.</summary>
    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    /// <summary>Switches every map off; actions in progress report cancelled.</summary>
    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    /// <summary>Whether the action belongs to one of this asset's maps.</summary>
    public bool Contains(InputAction action) => _maps.Contains(action.Map);

    /// <summary>
    /// The action named "Map/Action", or the first action with this name or id in any map; null when
    /// there is none, unless <paramref name="throwIfNotFound"/> asks for an exception.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var slash = actionNameOrId.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            var found = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
            if (found is not null) return found;
        }
        else
        {
            foreach (var m in _maps)
            {
                var a = m.FindAction(actionNameOrId);
                if (a is not null) return a;
            }
        }
        if (throwIfNotFound) throw new ArgumentException($"no action '{actionNameOrId}' in the input description '{Name}'", nameof(actionNameOrId));
        return null;
    }

    /// <summary>The map with this name or id; null (or an exception when asked) when there is none.</summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
        {
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(m.Id, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        }
        if (throwIfNotFound) throw new ArgumentException($"no input map '{nameOrId}' in the input description '{Name}'", nameof(nameOrId));
        return null;
    }

    /// <summary>
    /// The first binding (of any action) that passes <paramref name="mask"/>: its index among its
    /// action's bindings, and the action; -1 and null when none does.
    /// </summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (var m in _maps)
        {
            foreach (var a in m.Actions)
            {
                for (var i = 0; i < a.Bindings.Count; i++)
                {
                    if (!mask.Matches(a.Bindings[i])) continue;
                    action = a;
                    return i;
                }
            }
        }
        action = null;
        return -1;
    }

    /// <summary>The index of the control scheme with this name, or -1.</summary>
    public int FindControlSchemeIndex(string name) =>
        _schemes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Every action of every map, in order.</summary>
    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(m => m.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Switches every map off and detaches the asset from its input system. Unlike <see cref="Disable"/>
    /// it raises no cancellations: the owner is going away, and so may the handlers.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var m in _maps) m.Disable(notify: false);
        IsDisposed = true;
        foreach (var m in _maps) System.Unregister(m);
    }

    /// <summary>A binding's path changed: the maps find their controls again at the next update.</summary>
    internal void BindingsChanged() => _ownVersion++;

    internal IReadOnlyList<InputDevice> UsableDevices() => _devices ?? System.Devices;

    public override string ToString() => Name;
}
