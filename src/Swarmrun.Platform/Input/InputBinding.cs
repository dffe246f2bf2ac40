namespace Swarmrun.Platform.Input;

/// <summary>
/// One binding of an action to a control path, or a composite (its kind in <see cref="Path"/>, "2DVector"
/// or "Dpad") followed by its parts (named "up", "down", "left", "right"). Used as a mask too: the
/// fields that are set must match (<see cref="Matches"/>).
/// </summary>
public sealed record InputBinding
{
    /// <summary>A composite's name ("WASD") or a part's name ("up").</summary>
    public string? Name { get; init; }

    /// <summary>The binding's unique id.</summary>
    public string? Id { get; init; }

    /// <summary>The control path ("&lt;Mouse&gt;/leftButton"), or a composite's kind.</summary>
    public string? Path { get; init; }

    /// <summary>
    /// A path that replaces <see cref="Path"/> at run time (a key the player chose); an empty one switches
    /// the binding off. Set through <see cref="InputAction.ApplyBindingOverride"/>; the description keeps its path.
    /// </summary>
    public string? OverridePath { get; internal set; }

    /// <summary>The path the binding uses: the override when there is one, else its own.</summary>
    public string EffectivePath => OverridePath ?? Path ?? "";

    /// <summary>Interactions of this binding (unused: actions carry them).</summary>
    public string? Interactions { get; init; }

    /// <summary>Value processors (none are used).</summary>
    public string? Processors { get; init; }

    /// <summary>The control schemes' binding groups it belongs to, separated by semicolons (empty entries are ignored).</summary>
    public string? Groups { get; init; }

    /// <summary>The name of the action it drives.</summary>
    public string? Action { get; init; }

    /// <summary>The binding is a composite; its parts follow it.</summary>
    public bool IsComposite { get; init; }

    /// <summary>The binding is a part of the composite before it.</summary>
    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that lets through the bindings of one binding group (and those without groups).</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    /// <summary>
    /// Whether <paramref name="binding"/> passes this mask (its own path is compared, not an override). Each field set on the mask must match; for
    /// groups, a binding without groups belongs to every scheme and passes, otherwise one group must be shared.
    /// </summary>
    public bool Matches(InputBinding binding)
    {
        if (Name is not null && !string.Equals(Name, binding.Name, StringComparison.OrdinalIgnoreCase)) return false;
        if (Id is not null && !string.Equals(Id, binding.Id, StringComparison.OrdinalIgnoreCase)) return false;
        if (Path is not null && !string.Equals(Path, binding.Path, StringComparison.OrdinalIgnoreCase)) return false;
        if (Action is not null && !string.Equals(Action, binding.Action, StringComparison.OrdinalIgnoreCase)) return false;
        if (Groups is not null && !SharesGroup(Groups, binding.Groups)) return false;
        return true;
    }

    private static bool SharesGroup(string mask, string? groups)
    {
        if (string.IsNullOrEmpty(groups) || groups.Split(';', StringSplitOptions.RemoveEmptyEntries).Length == 0) return true;
        var own = groups.Split(';', StringSplitOptions.RemoveEmptyEntries);
        foreach (var m in mask.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var g in own)
            {
                if (string.Equals(m, g, StringComparison.OrdinalIgnoreCase)) return true;
            }
        }
        return false;
    }
}
