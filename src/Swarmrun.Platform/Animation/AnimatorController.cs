/*
 * Turns a content description into a state machine that can be run, tolerating bad entries by
 * reporting and skipping or replacing them. FromData is the way in, since the constructor is
 * private. It gathers clips and parameters first, then creates the layers and states that refer to
 * them, then links transitions through BuildTransitions, and picks start states last. Each stage
 * reads what the earlier ones stored, so their order matters. Callers that pass no problem list
 * get the same controller, without the messages.
 */
namespace Swarmrun.Platform.Animation;

/// <summary>
/// A state machine: layers of states (each a clip at a speed) with transitions on parameter
/// conditions. Built from content (<see cref="FromData"/>) or registered by name in the library
/// (<see cref="AnimationLibrary"/>). Shared by every animator that runs it.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    /// <summary>
    /// A layer's position here equals its Index, which FromData relies on to get from a state back
    /// to its layer; reordering or removing entries would break that.
    /// </summary>
    private readonly List<AnimatorLayer> _layers = [];
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimationClip> _clips = [];

    private AnimatorController(string name) => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Its layers; the first is "Base Layer" in the built-in controllers.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Its parameters with their defaults.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The clips its states play, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <inheritdoc/>
    public override AnimatorController Source => this;

    /// <inheritdoc/>
    public override AnimationClip Resolve(AnimationClip clip) => clip;

    /// <summary>The layer index holding a state of that hash (full path or short name), or -1.</summary>
    public int FindLayerOf(int stateHash)
    {
        // Layers are searched in order, so when two layers hold a state with the same short name,
        // the lower index is returned. A full path hash tells them apart.
        for (var i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Find(stateHash) is not null) return i;
        }
        return -1;
    }

    /// <summary>
    /// Builds a controller from its description. Clips are looked up among the description's own clips,
    /// then the built-in library; problems (unknown clips, states, parameters) are listed in
    /// <paramref name="problems"/> and the rest still builds: an unknown clip becomes an empty one-second clip.
    /// </summary>
    public static AnimatorController FromData(AnimatorControllerData data, List<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var c = new AnimatorController(data.Name ?? "");
        var ownClips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var cd in data.Clips ?? [])
        {
            if (cd is null) continue;
            // The first clip of a name wins. The clip is built before the name is checked, so a
            // rejected duplicate can still add its own problems to the list.
            if (!ownClips.TryAdd(cd.Name ?? "", AnimationClip.FromData(cd, problems))) problems?.Add($"clip {cd.Name} is defined twice");
        }
        foreach (var p in data.Parameters ?? [])
        {
            if (p is null || string.IsNullOrEmpty(p.Name)) continue;
            if (c._parameters.Exists(x => x.Name == p.Name)) problems?.Add($"parameter {p.Name} is defined twice");
            else c._parameters.Add(new AnimatorParameter(p.Name, p.Type, p.DefaultValue));
        }

        // Pairs each accepted state with its description, so that transitions can be linked once
        // all states exist. Linking in the loop below would fail for a transition to a state
        // listed later.
        var stateData = new List<(AnimatorState State, AnimatorStateData Data)>();
        foreach (var sd in data.States ?? [])
        {
            if (sd is null || string.IsNullOrEmpty(sd.Name)) continue;
            var layerName = string.IsNullOrEmpty(sd.Layer) ? "Base Layer" : sd.Layer;
            var layer = c._layers.Find(l => l.Name == layerName);
            if (layer is null)
            {
                // The count is read before the layer is added, so it is the position the layer is
                // about to take: 0 for the first, 1 for the second.
                layer = new AnimatorLayer(layerName, c._layers.Count);
                c._layers.Add(layer);
            }
            if (layer.States.Any(s => s.Name == sd.Name))
            {
                problems?.Add($"state {layerName}.{sd.Name} is defined twice");
                continue;
            }
            AnimationClip? clip = null;
            if (!string.IsNullOrEmpty(sd.Clip) && !ownClips.TryGetValue(sd.Clip, out clip)) clip = AnimationLibrary.FindClip(sd.Clip);
            if (clip is null)
            {
                if (!string.IsNullOrEmpty(sd.Clip)) problems?.Add($"state {layerName}.{sd.Name}: no clip named {sd.Clip}");
                // A state that names no clip gets a placeholder under its own name without a
                // problem being reported; an unknown clip keeps the name asked for.
                clip = new AnimationClip(string.IsNullOrEmpty(sd.Clip) ? sd.Name : sd.Clip, 1f, false);
            }
            if (!c._clips.Contains(clip)) c._clips.Add(clip);
            // Zero stands for no speed parameter. An undeclared parameter is reported, but its
            // hash is still stored in the state.
            var speedHash = 0;
            if (!string.IsNullOrEmpty(sd.SpeedParameter))
            {
                speedHash = Animator.StringToHash(sd.SpeedParameter);
                if (!c._parameters.Exists(x => x.Name == sd.SpeedParameter)) problems?.Add($"state {layerName}.{sd.Name}: no parameter {sd.SpeedParameter}");
            }
            // NaN or infinite speeds become 1; zero and negative speeds pass through unchanged.
            var state = new AnimatorState(layerName, layer.Index, sd.Name, clip, float.IsFinite(sd.Speed) ? sd.Speed : 1f, speedHash);
            layer.Add(state);
            stateData.Add((state, sd));
        }

        foreach (var (state, sd) in stateData)
        {
            state.SetTransitions(BuildTransitions(c, c._layers[state.LayerIndex], sd.Transitions, $"state {state.FullPath}", problems));
        }
        if (c._layers.Count > 0)
        {
            // The description's any-state list goes to the first layer alone, so its destinations
            // must be states of that layer. With no states there are no layers, hence the guard.
            c._layers[0].AnyStateTransitions = BuildTransitions(c, c._layers[0], data.AnyStateTransitions, "any state", problems);
        }
        // Must run before the explicit defaults are applied, or it would overwrite them.
        foreach (var layer in c._layers) layer.DefaultState = layer.States.Count > 0 ? layer.States[0] : null;
        foreach (var path in data.DefaultStates ?? [])
        {
            // Only full paths match: "Base Layer.Idle" is found, "Idle" alone is reported. If two
            // entries name states of one layer, the later entry wins.
            var hash = Animator.StringToHash(path ?? "");
            var found = false;
            foreach (var layer in c._layers)
            {
                foreach (var s in layer.States)
                {
                    if (s.FullPathHash != hash) continue;
                    layer.DefaultState = s;
                    found = true;
                }
            }
            if (!found) problems?.Add($"default state {path} does not exist");
        }
        return c;
    }

    private static AnimatorTransition[] BuildTransitions(AnimatorController c, AnimatorLayer layer, AnimatorTransitionData[]? list, string from, List<string>? problems)
    {
        // Keeps the order of the description, because transitions are tried in order.
        var result = new List<AnimatorTransition>();
        foreach (var td in list ?? [])
        {
            if (td is null) continue;
            // Compares short names within the given layer, so a transition cannot cross layers and
            // a full path is not recognised here.
            var dest = layer.States.FirstOrDefault(s => s.Name == td.To);
            if (dest is null)
            {
                problems?.Add($"{from}: transition to unknown state {td.To}");
                continue;
            }
            var conditions = new List<AnimatorCondition>();
            foreach (var cd in td.Conditions ?? [])
            {
                if (cd is null) continue;
                // The condition is kept even when its parameter is unknown; dropping it would
                // loosen the transition, as all conditions must hold.
                if (!c._parameters.Exists(p => p.Name == cd.Parameter)) problems?.Add($"{from}: condition on unknown parameter {cd.Parameter}");
                conditions.Add(new AnimatorCondition(Animator.StringToHash(cd.Parameter ?? ""), cd.Mode, cd.Threshold));
            }
            // Such a transition would have nothing to wait for. The count excludes null entries,
            // so a list holding only nulls is treated as empty.
            if (!td.HasExitTime && conditions.Count == 0)
            {
                problems?.Add($"{from}: a transition to {td.To} needs an exit time or a condition");
                continue;
            }
            // A duration of -0.5, NaN or infinity becomes 0, while 0.25 stays. The exit time is
            // passed on unchecked.
            var duration = float.IsFinite(td.Duration) ? Math.Max(0f, td.Duration) : 0f;
            result.Add(new AnimatorTransition(dest, td.HasExitTime, td.ExitTime, duration, [.. conditions]));
        }
        return [.. result];
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
