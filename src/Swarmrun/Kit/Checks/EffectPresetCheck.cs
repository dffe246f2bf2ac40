using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>An emitter that asks for a preset names one the game registers (<see cref="EffectPresets"/>).</summary>
public sealed class EffectPresetCheck : ElementCheck<ParticleEmitter>
{
    protected override string? Fault(ParticleEmitter emitter, SceneObject root) =>
        string.IsNullOrEmpty(emitter.Preset) || ParticlePresets.IsKnown(emitter.Preset) ? null
        : $"no particle preset named \"{emitter.Preset}\" (known: {string.Join(", ", ParticlePresets.Names.Order(StringComparer.Ordinal))})";
}
