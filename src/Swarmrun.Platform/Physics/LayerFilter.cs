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
/// exactly, instead of from the library's general convex search; a plain sphere inside a trigger box
/// gets its overlap recorded here the same way.
/// </summary>
internal sealed class LayerFilter(LayerTable layers, World world, PhysicsWorld owner) : IBroadPhaseFilter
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
        if (sa is ColliderSphereShape ba)
        {
            if (sb is ColliderSphereShape bb) return la.HasTrigger || lb.HasTrigger || !SphereContact(ba, bb);
            if (!ba.Owner.IsTrigger && IsTrigger(sb) && BoxOf(sb, out var half, out var offset)) return !SphereInTriggerBox(ba, sb, half, offset);
        }
        else if (sb is ColliderSphereShape bs && !bs.Owner.IsTrigger && IsTrigger(sa) && BoxOf(sa, out var half, out var offset))
            return !SphereInTriggerBox(bs, sa, half, offset);
        return true;
    }

    private static bool IsTrigger(RigidBodyShape shape) => shape is IColliderShape { Owner.IsTrigger: true };

    /// <summary>A box the sphere path knows: a box collider's shape, centred on its body or moved off it without a turn.</summary>
    private static bool BoxOf(RigidBodyShape shape, out JVector half, out JVector offset)
    {
        switch (shape)
        {
            case ColliderBoxShape box:
                half = box.Size * 0.5f;
                offset = JVector.Zero;
                return true;
            case ColliderTransformedShape { OriginalShape: BoxShape inner } moved when IsIdentity(moved.Transformation):
                half = inner.Size * 0.5f;
                offset = moved.Translation;
                return true;
            default:
                half = offset = JVector.Zero;
                return false;
        }
    }

    private static bool IsIdentity(in JMatrix m) =>
        m.M11 == 1f && m.M22 == 1f && m.M33 == 1f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;

    /// <summary>
    /// Whether a sphere centred on its body overlaps a trigger box (half sizes <paramref name="half"/>, its
    /// centre <paramref name="offset"/> from its body in the body's frame); an overlap is recorded as the
    /// trigger filter records the library's, in the order of the shapes' ids. A crowd of bodies passing
    /// through trigger volumes makes thousands of these pairs a step. Solid boxes stay with the library's
    /// search: scenes are tuned on how its contacts roll a sphere over edges and seams.
    /// Returns false to leave the pair to the library (continuous collision needs its sweep).
    /// </summary>
    private bool SphereInTriggerBox(ColliderSphereShape sphere, RigidBodyShape box, JVector half, JVector offset)
    {
        var s = sphere.RigidBody!;
        var b = box.RigidBody!;
        if (s == b || s.EnableCcd || b.EnableCcd) return false;
        ref var ds = ref s.Data;
        ref var db = ref b.Data;
        if (!ds.IsActive && !db.IsActive) return true;
        if (ds.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return true;

        var r = sphere.Radius;
        var boxCentre = db.Position + JVector.Transform(offset, db.Orientation);
        var local = JVector.ConjugatedTransform(ds.Position - boxCentre, db.Orientation);
        // From the nearest point of the box (the centre itself when inside it) to the sphere's centre.
        var dx = local.X - Math.Clamp(local.X, -half.X, half.X);
        var dy = local.Y - Math.Clamp(local.Y, -half.Y, half.Y);
        var dz = local.Z - Math.Clamp(local.Z, -half.Z, half.Z);
        if (dx * dx + dy * dy + dz * dz > r * r) return true;

        var trigger = ((IColliderShape)box).Owner;
        if (box.ShapeId < sphere.ShapeId) owner.RecordTriggerPair(trigger, sphere.Owner);
        else owner.RecordTriggerPair(sphere.Owner, trigger);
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
