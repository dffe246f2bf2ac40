namespace Swarmrun.Platform.Input;

/// <summary>A control scheme: a name, the binding group its bindings carry, and the devices it needs.</summary>
public sealed class InputControlScheme
{
    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputDeviceRequirement> deviceRequirements)
    {
        Name = name;
        BindingGroup = bindingGroup;
        DeviceRequirements = deviceRequirements;
    }

    public string Name { get; }

    public string BindingGroup { get; }

    public IReadOnlyList<InputDeviceRequirement> DeviceRequirements { get; }

    /// <summary>Whether one of the scheme's required devices is of the device's layout.</summary>
    public bool SupportsDevice(InputDevice device)
    {
        foreach (var r in DeviceRequirements)
        {
            if (InputControlPath.MatchesDevice(r.ControlPath, device)) return true;
        }
        return false;
    }

    public override string ToString() => Name;
}
