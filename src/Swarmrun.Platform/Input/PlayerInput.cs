using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Input;

/// <summary>
/// A player's link to an action asset and its control schemes: it follows the device the player last
/// used and switches to the scheme that supports it (restricting the asset's bindings to that scheme's
/// group), unless <see cref="NeverAutoSwitchControlSchemes"/> is set. Without an asset it only tracks
/// the scheme name.
/// </summary>
[Unplaced("the game's input reads keyboard, mouse, touch and pad at once with every binding live, so there is no control scheme to switch")]
public class PlayerInput : Behaviour, IInputUpdater
{
    /// <summary>The scheme to start with (empty: none until a device is used).</summary>
    [ContentName("defaultControlScheme")] public string DefaultControlScheme = "";

    /// <summary>Keeps the current scheme whatever device is used.</summary>
    [ContentName("neverAutoSwitchControlSchemes")] public bool NeverAutoSwitchControlSchemes;

    private InputSystem? _system;
    private InputDevice? _lastDevice;

    /// <summary>The actions whose bindings follow the current scheme (null: none).</summary>
    public InputActionAsset? Actions { get; set; }

    /// <summary>The current control scheme's name, or null.</summary>
    public string? CurrentControlScheme { get; private set; }

    /// <summary>Makes the named scheme current; false when the asset has no such scheme.</summary>
    public bool SwitchCurrentControlScheme(string scheme)
    {
        if (Actions is null)
        {
            CurrentControlScheme = scheme;
            return true;
        }
        var i = Actions.FindControlSchemeIndex(scheme);
        if (i < 0) return false;
        var s = Actions.ControlSchemes[i];
        CurrentControlScheme = s.Name;
        Actions.BindingMask = InputBinding.MaskByGroup(s.BindingGroup);
        return true;
    }

    protected override void OnEnable()
    {
        _system = InputSystem.For(Engine);
        _lastDevice = _system.LastUsedDevice;
        if (CurrentControlScheme is null && DefaultControlScheme.Length > 0) SwitchCurrentControlScheme(DefaultControlScheme);
        _system.AddUpdater(this);
    }

    protected override void OnDisable() => _system?.RemoveUpdater(this);

    void IInputUpdater.UpdateInput(InputSystem system)
    {
        var device = system.LastUsedDevice;
        if (device == _lastDevice || device is null) return;
        _lastDevice = device;
        if (NeverAutoSwitchControlSchemes || Actions is null) return;
        foreach (var s in Actions.ControlSchemes)
        {
            if (!s.SupportsDevice(device)) continue;
            if (s.Name != CurrentControlScheme) SwitchCurrentControlScheme(s.Name);
            return;
        }
    }
}
