namespace Swarmrun.Platform.Particles;

/// <summary>The frame particles live in.</summary>
public enum SimulationSpace
{
    /// <summary>The emitter object's frame: particles move with the emitter.</summary>
    Local,

    /// <summary>World space: once born, particles stay where they are put when the emitter moves.</summary>
    World,
}
