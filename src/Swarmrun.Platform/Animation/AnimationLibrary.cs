namespace Swarmrun.Platform.Animation;

/// <summary>
/// The clips and controllers animators find by name: the engine ships none; the game registers its own
/// at start-up. Safe to use from any thread (engines may load content in parallel); registering is for
/// start-up, not for per-frame use.
/// </summary>
public static class AnimationLibrary
{
    private static readonly Dictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RuntimeAnimatorController> Controllers = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>A clip by name, or null.</summary>
    public static AnimationClip? FindClip(string name)
    {
        lock (Gate) return Clips.GetValueOrDefault(name);
    }

    /// <summary>A controller by name, or null.</summary>
    public static RuntimeAnimatorController? FindController(string name)
    {
        lock (Gate) return Controllers.GetValueOrDefault(name);
    }

    /// <summary>Adds (or replaces) a clip that controllers described later may name.</summary>
    public static void RegisterClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate) Clips[clip.Name] = clip;
    }

    /// <summary>Adds (or replaces) a controller that animators may name.</summary>
    public static void RegisterController(string name, RuntimeAnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(controller);
        lock (Gate) Controllers[name] = controller;
    }
}
