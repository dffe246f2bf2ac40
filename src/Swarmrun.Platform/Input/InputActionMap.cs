using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Input;

/// <summary>A named set of actions and their bindings ("Player", "UI"), switched on and off together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];
    private readonly List<InputBinding> _bindings = [];
    private readonly List<InputControl> _scratch = [];
    private long _resolvedVersion = -1;

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    /// <summary>The map's name ("Player").</summary>
    public string Name { get; }

    /// <summary>The map's unique id in the description.</summary>
    public string Id { get; }

    /// <summary>The asset the map belongs to.</summary>
    public InputActionAsset Asset { get; }

    /// <summary>The actions, in description order.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    // PERF: the concrete list, so the per-frame loop uses its struct enumerator.
    internal List<InputAction> ActionList => _actions;

    /// <summary>Every binding of the map, composites and their parts included, in description order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>Whether the map is switched on.</summary>
    public bool Enabled { get; private set; }

    internal InputSystem System => Asset.System;

    /// <summary>Switches the map's actions on: they resolve their controls and start listening.</summary>
    public void Enable()
    {
        if (Enabled || Asset.IsDisposed) return;
        Enabled = true;
        Resolve();
        foreach (var a in _actions) a.OnEnabled();
    }

    /// <summary>Switches the map off; actions in progress report cancelled.</summary>
    public void Disable() => Disable(notify: true);

    internal void Disable(bool notify)
    {
        if (!Enabled) return;
        Enabled = false;
        foreach (var a in _actions) a.OnDisabled(System.Time, notify);
    }

    /// <summary>The action with this name or id; null (or an exception when asked) when there is none.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
        {
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(a.Id, nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        }
        if (throwIfNotFound) throw new ArgumentException($"no action '{nameOrId}' in the input map '{Name}'", nameof(nameOrId));
        return null;
    }

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding)
    {
        _bindings.Add(binding);
        FindAction(binding.Action ?? "")?.AddBinding(binding);
    }

    internal void ResolveIfStale()
    {
        if (_resolvedVersion != Asset.ResolveVersion) Resolve();
    }

    /// <summary>Finds the controls of every binding among the devices the asset may use (allocates; rare).</summary>
    internal void Resolve()
    {
        _resolvedVersion = Asset.ResolveVersion;
        var devices = Asset.UsableDevices();
        var mask = Asset.BindingMask;
        foreach (var a in _actions) a.Resolved.Clear();
        ResolvedBinding? composite = null;
        foreach (var b in _bindings)
        {
            var action = FindAction(b.Action ?? "");
            if (b.IsComposite)
            {
                composite = action is null ? null : new ResolvedBinding(b);
                if (composite is not null) action!.Resolved.Add(composite);
                continue;
            }
            if (b.IsPartOfComposite)
            {
                if (composite is null || (mask is not null && !mask.Matches(b))) continue;
                _scratch.Clear();
                InputControlPath.Resolve(b.EffectivePath, devices, _scratch);
                if (!composite.AddPart(b.Name, _scratch)) Log.Warning($"Input map '{Name}': composite part '{b.Name}' is not up, down, left or right");
                continue;
            }
            composite = null;
            if (action is null || (mask is not null && !mask.Matches(b))) continue;
            _scratch.Clear();
            InputControlPath.Resolve(b.EffectivePath, devices, _scratch);
            action.Resolved.Add(new ResolvedBinding(b, [.. _scratch]));
        }
        foreach (var a in _actions) a.RebuildControlList();
    }

    public override string ToString() => Name;
}
