namespace Swarmrun.Platform.Physics;

/// <summary>How a force added to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over one physics step: velocity change = force / mass x step length.</summary>
    Force = 0,

    /// <summary>An impulse applied at once: velocity change = impulse / mass.</summary>
    Impulse = 1,
}
