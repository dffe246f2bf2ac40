namespace Swarmrun.Platform.Particles;

/// <summary>Ready-made emitter settings, applied when the emitter is created (see <see cref="ParticlePresets"/>).</summary>
public enum ParticlePreset
{
    /// <summary>The emitter's own settings.</summary>
    None,

    /// <summary>A small burst of coloured bits, as when a ball pops.</summary>
    Pop,

    /// <summary>A burst of yellow coins that scatter (for flying to the coin counter).</summary>
    Coin,
}
