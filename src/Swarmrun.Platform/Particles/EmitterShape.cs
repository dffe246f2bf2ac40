namespace Swarmrun.Platform.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From inside a sphere of the emitter's radius, outward in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the emitter's radius, within a cone of <see cref="ParticleEmitter.ConeAngle"/> around the emitter's up axis.</summary>
    Cone,

    /// <summary>From the emitter's origin, in every direction.</summary>
    Point,
}
