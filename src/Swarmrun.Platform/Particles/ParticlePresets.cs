using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Particles;

/// <summary>
/// Named ready-made emitter settings that content can ask for (<see cref="ParticleEmitter.Preset"/>).
/// The game registers its own at start-up; registering a name again replaces it. Safe from any thread
/// (engines of tests start on several).
/// </summary>
public static class ParticlePresets
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Action<ParticleEmitter>> Presets = new(StringComparer.Ordinal);

    /// <summary>The names registered so far.</summary>
    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Presets.Keys;

    public static void Register(string name, Action<ParticleEmitter> apply)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(apply);
        Presets[name] = apply;
    }

    public static bool IsKnown(string name) => Presets.ContainsKey(name);

    /// <summary>Applies a preset's settings; false (and a warning) for a name nobody registered.</summary>
    public static bool Apply(ParticleEmitter e, string name)
    {
        if (Presets.TryGetValue(name, out var apply))
        {
            apply(e);
            return true;
        }
        Log.Warning($"No particle preset named \"{name}\"; {e} keeps its own settings");
        return false;
    }
}
