namespace Swarmrun.Platform.Animation;

/// <summary>
/// Wraps a controller and plays replacement clips in place of some of its clips, matched by the
/// original clip. The states, transitions and parameters stay those of the wrapped controller.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip> _overrides = new(ReferenceEqualityComparer.Instance);

    /// <summary>Wraps a controller, with no clip replaced yet.</summary>
    public AnimatorOverrideController(RuntimeAnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        BaseController = controller;
    }

    /// <summary>The controller this one wraps (possibly itself an override controller).</summary>
    public RuntimeAnimatorController BaseController { get; }

    /// <inheritdoc/>
    public override AnimatorController Source => BaseController.Source;

    /// <summary>How many clips can be overridden (the wrapped controller's clips).</summary>
    public int OverridesCount => Source.Clips.Count;

    /// <summary>
    /// The override of the original clip with that name (exact, case-sensitive), or null when it has
    /// none or no clip has that name. Setting replaces it (null removes it); an unknown name changes nothing.
    /// </summary>
    public AnimationClip? this[string originalClipName]
    {
        get => FindOriginal(originalClipName) is { } o ? _overrides.GetValueOrDefault(o) : null;
        set
        {
            if (FindOriginal(originalClipName) is { } o) this[o] = value;
        }
    }

    /// <summary>The override of an original clip (null: none). Setting null removes it.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => _overrides.GetValueOrDefault(original);
        set
        {
            if (value is null || ReferenceEquals(value, original)) _overrides.Remove(original);
            else _overrides[original] = value;
        }
    }

    /// <summary>Fills <paramref name="pairs"/> with (original, override or null) for every clip of the wrapped controller.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        pairs.Clear();
        foreach (var c in Source.Clips) pairs.Add(new(c, _overrides.GetValueOrDefault(c)));
    }

    /// <summary>Sets every (original, override) pair; pairs whose original is not a clip of the controller are ignored.</summary>
    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var (original, replacement) in pairs)
        {
            if (original is not null && Source.Clips.Contains(original)) this[original] = replacement;
        }
    }

    /// <inheritdoc/>
    public override AnimationClip Resolve(AnimationClip clip)
    {
        var inner = BaseController.Resolve(clip);
        return _overrides.TryGetValue(clip, out var o) ? o : inner;
    }

    private AnimationClip? FindOriginal(string name)
    {
        foreach (var c in Source.Clips)
        {
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        }
        return null;
    }
}
