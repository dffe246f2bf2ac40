/*
 * Lets code holding only the Jitter2 capsule, centred on its own origin, reach the owning
 * collider.
 */
using Jitter2.Collision.Shapes;

namespace Swarmrun.Platform.Physics.Shapes;

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
