using System.Numerics;
using Jitter2.Dynamics;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// A new Jitter2 contact, watched until the two bodies really touch (it may be only a predicted one).
/// <see cref="Touched"/> is set by the substep that first pushed the bodies apart, with the first
/// contact point and the normal of that moment.
/// </summary>
internal readonly record struct PendingContact(Arbiter Arbiter, RigidBody Body1, RigidBody Body2)
{
    public bool Touched { get; init; }

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }
}
