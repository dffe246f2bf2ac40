using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // PERF: sized for a query in a crowd of thousands of bodies.
    private readonly List<IDynamicTreeProxy> _queryCandidates = new(1024);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepCollect;
    private readonly DynamicTree.SweepCastFilterPre _moverPre;
    private int _queryMask;
    private bool _queryTriggers;
    private BodyLink? _queryIgnore;
    private RaycastHit[]? _sweepHits;
    private int _sweepCount;
    private Vector3 _sweepDirection;
    private readonly Collider[] _checkBuffer = new Collider[1];

    /// <summary>
    /// The colliders whose shape overlaps the sphere, at most <paramref name="results"/>.Length of
    /// them (each once); returns how many were stored. Triggers only with <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, Span<Collider> results, int layerMask, bool includeTriggers = false)
    {
        if (results.Length == 0 || !centre.AllFinite() || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        FlushChanges();
        SetQuery(layerMask, includeTriggers, null);
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, in box);
        // The tree's order can differ from one process to the next; repeatable runs take the bodies' own.
        if (Deterministic) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queryCandidates).Sort(CreationOrder.ProxyOrder);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JVector at = centre;
        var count = 0;
        foreach (var proxy in _queryCandidates)
        {
            if (!Accept(proxy) || proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape) continue;
            var c = ((IColliderShape)proxy).Owner;
            // Only a collider of several shapes can be met twice. PERF: a count among thousands of
            // bodies of one shape each would otherwise search the hits so far for every hit.
            if (c.Shapes.Count > 1 && results[..count].Contains(c)) continue;
            var body = c.Link!.Body!;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, q, at, p)) continue;
            results[count++] = c;
            if (count == results.Length) break;
        }
        _queryCandidates.Clear();
        return count;
    }

    /// <inheritdoc cref="OverlapSphere(Vector3, float, Span{Collider}, int, bool)"/>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, int layerMask, bool includeTriggers = false) =>
        OverlapSphere(centre, radius, results.AsSpan(), layerMask, includeTriggers);

    /// <summary>Whether any solid collider of the mask overlaps the sphere (triggers never count): the ground test.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int layerMask)
    {
        var n = OverlapSphere(centre, radius, _checkBuffer.AsSpan(), layerMask, includeTriggers: false);
        _checkBuffer[0] = null!;
        return n > 0;
    }

    /// <summary>
    /// The nearest collider hit by the ray within <paramref name="maxDistance"/> (the direction need
    /// not be normalised). On a miss <paramref name="hit"/> is all zero.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !origin.AllFinite() || !direction.AllFinite() || !(maxDistance > 0)) return false;
        FlushChanges();
        var dir = direction / len;
        SetQuery(layerMask, includeTriggers, null);
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin, dir, max, _rayPre, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape cs) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = cs.Owner };
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Whether the ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Sweeps a box from <paramref name="center"/> along <paramref name="direction"/> for
    /// <paramref name="distance"/> and stores every collider it meets (each once, unsorted) into
    /// <paramref name="results"/>, up to its length; returns how many. A collider overlapping the box
    /// at the start has distance 0.
    /// </summary>
    public int BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float distance, RaycastHit[] results, int layerMask, bool includeTriggers = false)
    {
        var len = direction.Length();
        if (results.Length == 0 || !(len > 1e-12f) || !center.AllFinite() || !halfExtents.AllFinite() || !(distance >= 0)) return 0;
        FlushChanges();
        var dir = direction / len;
        SetQuery(layerMask, includeTriggers, null);
        _sweepHits = results;
        _sweepCount = 0;
        _sweepDirection = dir;
        JVector half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector pos = center;
        JVector d = dir;
        _world.DynamicTree.SweepCastBox(half, q, pos, d, MathF.Max(distance, 1e-6f), _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        var n = _sweepCount;
        _sweepHits = null;
        if (Deterministic) results.AsSpan(0, n).Sort(CreationOrder.HitOrder);
        return n;
    }

    /// <summary>Sweeps an upright capsule for the character mover against solid colliders of the mask.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 direction, float distance, BodyLink? ignore, int layerMask, out float travelled, out Vector3 normal)
    {
        SetQuery(layerMask, false, ignore);
        JVector pos = position;
        JVector dir = direction;
        var hit = _world.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, pos, dir, distance, _moverPre, null, out _, out _, out _, out var n, out var lambda);
        _queryIgnore = null;
        travelled = lambda;
        normal = n;
        return hit;
    }

    private void SetQuery(int mask, bool triggers, BodyLink? ignore)
    {
        _queryMask = mask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (!c.Live || c.Link is not { InSimulation: true } link || link == _queryIgnore) return false;
        if ((_queryMask & (1 << link.Layer)) == 0) return false;
        return _queryTriggers || !c.IsTrigger;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool MoverPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    /// <summary>Records every hit of a box sweep and answers false, so the sweep goes on to the next one.</summary>
    private bool SweepCollect(DynamicTree.SweepCastResult result)
    {
        var hits = _sweepHits;
        if (hits is null || result.Entity is not IColliderShape cs) return false;
        var c = cs.Owner;
        Vector3 normal = result.Normal;
        if (Vector3.Dot(normal, _sweepDirection) > 0) normal = -normal;
        var hit = new RaycastHit { Point = result.PointB, Normal = normal, Distance = result.Lambda, Collider = c };
        for (var i = 0; i < _sweepCount; i++)
        {
            if (hits[i].Collider != c) continue;
            if (hit.Distance < hits[i].Distance) hits[i] = hit;
            return false;
        }
        if (_sweepCount < hits.Length) hits[_sweepCount++] = hit;
        return false;
    }

    /// <summary>Orders query results by their bodies' creation (allocation-free comparers, made once).</summary>
    private sealed class CreationOrder : IComparer<IDynamicTreeProxy>, IComparer<RaycastHit>
    {
        public static readonly CreationOrder Proxies = new();
        public static readonly CreationOrder Hits = new();

        // PERF: sorting with a comparer object makes a delegate of it on every sort; these are made once.
        public static readonly Comparison<IDynamicTreeProxy> ProxyOrder = Proxies.Compare;
        public static readonly Comparison<RaycastHit> HitOrder = Hits.Compare;

        public int Compare(IDynamicTreeProxy? a, IDynamicTreeProxy? b) => Id(a).CompareTo(Id(b));

        public int Compare(RaycastHit a, RaycastHit b) => Id(a.Collider).CompareTo(Id(b.Collider));

        // The order in which the bodies first took part in the simulation: a body built ahead of use
        // (a pooled object, parked) counts from when it first came in, as one built then would.
        private static long Id(IDynamicTreeProxy? p) => p is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.Tag: BodyLink link } ? link.Order : long.MaxValue;

        private static long Id(Collider? c) => c?.Link is { Body: not null } link ? link.Order : long.MaxValue;
    }
}
