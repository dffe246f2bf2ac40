using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Lets a pair of shapes collide only when both colliders are live, both bodies are in the
/// simulation and the layer matrix lets their layers collide. Runs on Jitter2's worker threads, for
/// every overlapping pair of every step; it reads only fields that change between steps.
/// </summary>
internal sealed class LayerFilter(LayerTable layers) : IBroadPhaseFilter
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
        return true;
    }
}
