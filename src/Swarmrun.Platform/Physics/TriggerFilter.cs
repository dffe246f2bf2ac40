using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Turns every collision that involves a trigger into a recorded overlap and no contact. Runs on
/// Jitter2's worker threads. A negative penetration is only a predicted contact and is not an overlap.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // PERF: most pairs are bodies of a crowd touching each other or the floor: no trigger on either body.
        if (shapeA.RigidBody?.Tag is BodyLink { HasTrigger: false } && shapeB.RigidBody?.Tag is BodyLink { HasTrigger: false }) return true;
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        if (penetration >= 0) world.RecordTriggerPair(ca, cb);
        return false;
    }
}
