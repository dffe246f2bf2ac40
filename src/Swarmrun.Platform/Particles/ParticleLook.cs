namespace Swarmrun.Platform.Particles;

/// <summary>What the renderer draws for each particle.</summary>
public enum ParticleLook
{
    /// <summary>A small flat-shaded cube (confetti, bits).</summary>
    Bit,

    /// <summary>A short cylinder standing up and spinning: the mesh registered as "coin", else a plain cylinder.</summary>
    Coin,

    /// <summary>A soft round dot facing the camera.</summary>
    Dot,
}
