using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
    // The box of the sweep under way, for the spheres it meets (see SweepSphere).
    private Vector3 _sweepCentre;
    private Vector3 _sweepHalf;
    private Quaternion _sweepTurn;
    private float _sweepDistance;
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
        if (_nudged.Count > 0) SwapNudgedCandidates();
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
        var found = _world.DynamicTree.RayCast(origin, dir, max, _rayPre, null, out var proxy, out var normal, out var lambda);
        if (_nudged.Count > 0 && RayCastNudged(origin, dir, found ? lambda : max, out var nudgedProxy, out var nudgedNormal, out var nudgedLambda))
        {
            (found, proxy, normal, lambda) = (true, nudgedProxy, nudgedNormal, nudgedLambda);
        }
        if (!found || proxy is not IColliderShape cs) return false;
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
        var halfSize = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        var turn = Quaternion.Normalize(orientation);
        var reach = MathF.Max(distance, 1e-6f);
        _sweepCentre = center;
        _sweepHalf = halfSize;
        _sweepTurn = turn;
        _sweepDistance = reach;
        JVector half = halfSize;
        JQuaternion q = turn;
        JVector pos = center;
        JVector d = dir;
        _world.DynamicTree.SweepCastBox(half, q, pos, d, reach, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        if (_nudged.Count > 0) SweepNudged(SupportPrimitives.CreateBox(half), q, pos, d, reach, collect: true, out _);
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
        if (_nudged.Count > 0 && SweepNudged(SupportPrimitives.CreateCapsule(radius, halfLength), JQuaternion.Identity, pos, dir, hit ? lambda : distance, collect: false, out var first))
        {
            hit = true;
            n = first.Normal;
            lambda = first.Lambda;
        }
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

    // The tree's box of a nudged body is out of date: the queries test that body on their own (see _nudged).
    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accept(proxy) && !IsNudged(proxy);

    // PERF: a sphere the box sweep meets is worked out here, exactly, instead of by the library's general
    // convex sweep (a box pushing through a crowd meets hundreds of them).
    // The tree's box of a nudged body is out of date: the sweep tests that body on its own (see _nudged).
    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (!Accept(proxy) || IsNudged(proxy)) return false;
        if (proxy is not ColliderSphereShape sphere || _sweepHits is null) return true;
        if (SweepSphere(sphere.RigidBody!.Data.Position, sphere.Radius, out var hit))
        {
            hit.Collider = sphere.Owner;
            Record(hit);
        }
        return false;
    }

    /// <summary>
    /// Where the box of the sweep under way first touches a sphere: the distance along the sweep (0 when
    /// they overlap at the start), the point of the sphere it touches and the sphere's normal there, facing
    /// the box. The gap between the moving box and the sphere's centre is a convex function of the distance
    /// travelled: its least value is found first, then the first distance at which it is down to the radius.
    /// </summary>
    internal bool SweepSphere(Vector3 centre, float radius, out RaycastHit hit)
    {
        hit = default;
        var toBox = Quaternion.Conjugate(_sweepTurn);
        var c0 = Vector3.Transform(centre - _sweepCentre, toBox);
        var d = Vector3.Transform(_sweepDirection, toBox);
        var half = _sweepHalf;
        var r2 = radius * radius;
        var length = _sweepDistance;
        float Gap(float t)
        {
            var p = c0 - d * t;
            return Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));
        }
        float at;
        if (Gap(0) <= r2) at = 0;
        else
        {
            // Golden-section search for the nearest pass, then bisection for the first touch before it.
            const float golden = 0.618034f;
            float lo = 0, hi = length;
            var x1 = hi - golden * (hi - lo);
            var x2 = lo + golden * (hi - lo);
            float g1 = Gap(x1), g2 = Gap(x2);
            for (var i = 0; i < 40 && hi - lo > 1e-6f; i++)
            {
                if (g1 <= r2 || g2 <= r2) break;
                if (g1 < g2)
                {
                    hi = x2;
                    x2 = x1;
                    g2 = g1;
                    x1 = hi - golden * (hi - lo);
                    g1 = Gap(x1);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    g1 = g2;
                    x2 = lo + golden * (hi - lo);
                    g2 = Gap(x2);
                }
            }
            float touching;
            if (g1 <= r2) touching = x1;
            else if (g2 <= r2) touching = x2;
            else if (Gap(length) <= r2) touching = length;
            else return false;
            float apart = 0;
            for (var i = 0; i < 40 && touching - apart > 1e-6f; i++)
            {
                var mid = (apart + touching) * 0.5f;
                if (Gap(mid) <= r2) touching = mid;
                else apart = mid;
            }
            at = touching;
        }
        var local = c0 - d * at;
        var offset = local - Vector3.Clamp(local, -half, half);
        // From the sphere's centre towards the box, as the library's sweep reports it.
        var facing = offset.LengthSquared() > 1e-12f ? -Vector3.Transform(Vector3.Normalize(offset), _sweepTurn) : -_sweepDirection;
        hit.Distance = at;
        hit.Normal = facing;
        hit.Point = centre + facing * radius;
        return true;
    }

    private bool MoverPreFilter(IDynamicTreeProxy proxy) => Accept(proxy) && !IsNudged(proxy);

    private static bool IsNudged(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.Tag: BodyLink { Nudged: true } };

    /// <summary>
    /// Replaces the nudged bodies among an overlap query's candidates, found or missed by their old boxes
    /// in the tree, with every shape of every nudged body; the exact test that follows keeps those that
    /// overlap where the bodies are now.
    /// </summary>
    private void SwapNudgedCandidates()
    {
        var candidates = _queryCandidates;
        var keep = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!IsNudged(candidates[i])) candidates[keep++] = candidates[i];
        }
        candidates.RemoveRange(keep, candidates.Count - keep);
        foreach (var link in _nudged)
        {
            if (link.Body is not { } body) continue;
            var shapes = body.Shapes;
            for (var k = 0; k < shapes.Count; k++) candidates.Add(shapes[k]);
        }
    }

    /// <summary>The nearest hit of the ray on a nudged body nearer than <paramref name="nearest"/>, as the tree's own test would give it.</summary>
    private bool RayCastNudged(JVector origin, JVector dir, float nearest, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = nearest;
        foreach (var link in _nudged)
        {
            if (link.Body is not { } body) continue;
            var shapes = body.Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                var shape = shapes[k];
                if (!Accept(shape) || !shape.RayCast(in origin, in dir, out var n, out var l) || !(l < lambda)) continue;
                (proxy, normal, lambda) = (shape, n, l);
            }
        }
        return proxy is not null;
    }

    /// <summary>
    /// Sweeps the query shape against the nudged bodies as the tree's sweep would: every hit within
    /// <paramref name="reach"/> goes to the box sweep's hits with <paramref name="collect"/>, else the
    /// first one is returned.
    /// </summary>
    private bool SweepNudged<T>(in T support, JQuaternion orientation, JVector position, JVector direction, float reach, bool collect, out DynamicTree.SweepCastResult first)
        where T : ISupportMappable
    {
        first = new DynamicTree.SweepCastResult { Lambda = reach };
        var found = false;
        foreach (var link in _nudged)
        {
            if (link.Body is not { } body) continue;
            var shapes = body.Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                var shape = shapes[k];
                if (!Accept(shape) || !shape.Sweep(in support, in orientation, in position, in direction, out var a, out var b, out var n, out var l)) continue;
                if (l > first.Lambda) continue;
                var hit = new DynamicTree.SweepCastResult { Entity = shape, PointA = a, PointB = b, Normal = n, Lambda = l };
                if (collect)
                {
                    SweepCollect(hit);
                    continue;
                }
                first = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Records every hit of a box sweep and answers false, so the sweep goes on to the next one.</summary>
    private bool SweepCollect(DynamicTree.SweepCastResult result)
    {
        var hits = _sweepHits;
        if (hits is null || result.Entity is not IColliderShape cs) return false;
        Vector3 normal = result.Normal;
        if (Vector3.Dot(normal, _sweepDirection) > 0) normal = -normal;
        Record(new RaycastHit { Point = result.PointB, Normal = normal, Distance = result.Lambda, Collider = cs.Owner });
        return false;
    }

    /// <summary>Keeps a hit of the sweep under way: the nearest one of each collider.</summary>
    private void Record(in RaycastHit hit)
    {
        var hits = _sweepHits!;
        var c = hit.Collider;
        for (var i = 0; i < _sweepCount; i++)
        {
            if (hits[i].Collider != c) continue;
            if (hit.Distance < hits[i].Distance) hits[i] = hit;
            return;
        }
        if (_sweepCount < hits.Length) hits[_sweepCount++] = hit;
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
