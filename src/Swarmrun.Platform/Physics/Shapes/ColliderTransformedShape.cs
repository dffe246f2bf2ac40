using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swarmrun.Platform.Physics.Shapes;

/// <summary>A shape moved off (or turned away from) the body's origin: collider centres, capsule axes, compound boxes.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Owner { get; } = owner;
}
