using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Lets a pair of shapes collide only when both colliders are live, both bodies are in the
/// simulation and the layer matrix lets their layers collide. Runs on Jitter2's worker threads, for
/// every overlapping pair of every step; it reads only fields that change between steps.
/// Two plain spheres (most pairs of a crowd of spheres) get their contact here, worked out
/// exactly, instead of from the library's general convex search.
/// </summary>
internal sealed class LayerFilter(LayerTable layers, World world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // PERF: the body's link is one hop from the shape; the colliders are looked at only when one of
        // a body's colliders is switched off (measured: a third of the library's step in a swarm otherwise).
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        if (sa.RigidBody?.Tag is not BodyLink la || sb.RigidBody?.Tag is not BodyLink lb) return false;
        if (!la.InSimulation || !lb.InSimulation) return false;
        if ((layers.CollisionRow(la.Layer) & (1u << lb.Layer)) == 0) return false;
        if ((la.Follows is not null || lb.Follows is not null) && BodyLink.Joined(la, lb)) return false;
        if (!la.AllShapesLive || !lb.AllShapesLive)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b || !a.Owner.Live || !b.Owner.Live) return false;
        }
        if (sa is ColliderSphereShape ba && sb is ColliderSphereShape bb && !la.HasTrigger && !lb.HasTrigger)
            return !SphereContact(ba, bb);
        return true;
    }

    /// <summary>
    /// The contact of two spheres centred on their bodies, registered as the library's narrow phase
    /// would (shapes in the order of their ids, the normal from the first body towards the second,
    /// each point the deepest of its sphere inside the other). Returns false to leave the pair to the
    /// library: a body with continuous collision on, which needs the library's sweep.
    /// </summary>
    private bool SphereContact(ColliderSphereShape sa, ColliderSphereShape sb)
    {
        var a = sa.RigidBody!;
        var b = sb.RigidBody!;
        if (a == b || a.EnableCcd || b.EnableCcd) return false;
        ref var da = ref a.Data;
        ref var db = ref b.Data;
        // As the library does: nothing to do between two resting or two unmoving bodies.
        if (!da.IsActive && !db.IsActive) return true;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return true;
        if (sb.ShapeId < sa.ShapeId)
        {
            (sa, sb) = (sb, sa);
            (a, b) = (b, a);
        }
        JVector ca = a.Data.Position;
        JVector cb = b.Data.Position;
        var ra = sa.Radius;
        var rb = sb.Radius;
        var d = cb - ca;
        var distSq = JVector.Dot(d, d);
        var reach = ra + rb;
        if (distSq >= reach * reach) return true;
        var dist = MathF.Sqrt(distSq);
        // Centres on top of each other: any direction separates them; the library's search picks one too.
        var n = dist > 1e-6f ? d * (1f / dist) : JVector.UnitY;
        var pa = ca + n * ra;
        var pb = cb - n * rb;
        world.RegisterContact(sa.ShapeId, sb.ShapeId, a, b, pa, pb, n, ContactData.SolveMode.None);
        return true;
    }
}
