using Jitter2.Collision;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Lets a pair of shapes collide only when both colliders are live, both bodies are in the
/// simulation and the layer matrix lets their layers collide. Runs on Jitter2's worker threads; it
/// reads only fields that change between steps.
/// </summary>
internal sealed class LayerFilter(LayerTable layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!ca.Live || !cb.Live) return false;
        var la = ca.Link;
        var lb = cb.Link;
        if (la is null || lb is null || !la.InSimulation || !lb.InSimulation) return false;
        if (BodyLink.Joined(la, lb)) return false;
        return (layers.CollisionRow(la.Layer) & (1u << lb.Layer)) != 0;
    }
}
