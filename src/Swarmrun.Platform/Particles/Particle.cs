using System.Numerics;

namespace Swarmrun.Platform.Particles;

/// <summary>
/// One live particle of a <see cref="ParticleEmitter"/>. Positions and velocities are in the emitter's
/// simulation space (world, or the emitter object's local frame). Read and written in bulk with
/// <see cref="ParticleEmitter.GetParticles"/> and <see cref="ParticleEmitter.SetParticles"/>.
/// </summary>
public struct Particle
{
    /// <summary>Position in simulation space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in simulation space, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds left to live; the particle dies when this reaches 0.</summary>
    public float RemainingLifetime;

    /// <summary>The lifetime it was born with, seconds.</summary>
    public float StartLifetime;

    /// <summary>The size it was born with (start size times the start-size multiplier), world units.</summary>
    public float StartSize;

    /// <summary>The size now (start size with the size over lifetime applied).</summary>
    public float Size;

    /// <summary>The colour it was born with.</summary>
    public Color StartColor;

    /// <summary>The colour now (start colour with the colour over lifetime applied).</summary>
    public Color Color;

    /// <summary>Spin about the view axis, degrees (for the spinning looks).</summary>
    public float Rotation;

    /// <summary>Spin speed, degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>A per-particle random number, stable over its life.</summary>
    public uint RandomSeed;

    /// <summary>How far through its life the particle is, 0 (born) to 1 (dying).</summary>
    public readonly float NormalizedAge => StartLifetime > 0 ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
