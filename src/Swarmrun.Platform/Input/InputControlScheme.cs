namespace Swarmrun.Platform.Input;

/// <summary>A control scheme: a name, the binding group its bindings carry, and the devices it needs.</summary>
public sealed class InputControlScheme
{
    /// <summary>A scheme with its name, binding group and required devices.</summary>
    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputDeviceRequirement> deviceRequirements)
    {
        Name = name;
        BindingGroup = bindingGroup;
        DeviceRequirements = deviceRequirements;
    }

    /// <summary>The scheme's name ("Keyboard&amp;Mouse").</summary>
    public string Name { get; }

    /// <summary>The group its bindings name in their groups.</summary>
    public string BindingGroup { get; }

    /// <summary>The devices the scheme needs.</summary>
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
