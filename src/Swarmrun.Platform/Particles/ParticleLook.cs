namespace Swarmrun.Platform.Particles;

/// <summary>What the renderer draws for each particle.</summary>
public enum ParticleLook
{
    /// <summary>A small flat-shaded cube (confetti, bits).</summary>
    Bit,

    /// <summary>A coin: a short cylinder with a darker edge.</summary>
    Coin,

    /// <summary>A soft round dot facing the camera.</summary>
    Dot,
}
