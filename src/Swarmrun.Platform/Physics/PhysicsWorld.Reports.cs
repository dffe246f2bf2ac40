using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics.Shapes;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Sized up front: a set or list that grows in the middle of play allocates.
    private readonly List<(Collider, Collider)> _rawTriggerPairs = new(512);
    private HashSet<TriggerPair> _pairs = new(512, TriggerPairComparer.Instance);
    private HashSet<TriggerPair> _previousPairs = new(512, TriggerPairComparer.Instance);
    private readonly List<PendingContact> _pendingContacts = new(256);
    private readonly List<StartedContact> _startedContacts = new(256);
    private readonly List<IDynamicTreeProxy> _kinematicCandidates = new(256);
    private HashSet<(RigidBody, RigidBody)> _continuing = new(2048, BodyPairComparer.Instance);
    private HashSet<(RigidBody, RigidBody)> _continuingBefore = new(2048, BodyPairComparer.Instance);

    /// <summary>Called by the trigger filter on worker threads.</summary>
    internal void RecordTriggerPair(Collider a, Collider b)
    {
        lock (_rawTriggerPairs) _rawTriggerPairs.Add((a, b));
    }

    /// <summary>
    /// Jitter2 only pairs a dynamic body with something; a kinematic body (a character, a held body)
    /// inside a trigger volume that is not dynamic either is found here by hand.
    /// </summary>
    private void CollectKinematicTriggerPairs()
    {
        // PERF: the kinematic bodies are few (characters, held bodies); list them again only when bodies changed.
        if (_kinematicListVersion != _bodyStateVersion)
        {
            _kinematicLinks.Clear();
            foreach (var l in _simulated)
            {
                if (l.IsKinematic) _kinematicLinks.Add(l);
            }
            _kinematicListVersion = _bodyStateVersion;
        }
        // PERF: only trigger volumes of bodies that are not dynamic are looked for here (the same ones
        // the sweeps test); with none live, a big kinematic body (a turning drum full of bodies) would
        // query the tree for every body touching each of its shapes for nothing.
        ListSweptTriggers();
        if (_sweptTriggers.Count == 0) return;
        var kinematic = _kinematicLinks;
        for (var i = 0; i < kinematic.Count; i++)
        {
            var link = kinematic[i];
            if (!link.IsKinematic || !link.InSimulation) continue;
            foreach (var c in link.Colliders)
            {
                if (!c.Live || c.IsTrigger || !c.ShapesInBody) continue;
                foreach (var shape in c.Shapes) FindTriggersAround(link, c, shape);
            }
        }
    }

    private readonly List<BodyLink> _kinematicLinks = new(64);
    private int _kinematicListVersion = -1;
    private int _bodyStateVersion;

    /// <summary>Up to this many trigger volumes, a kinematic shape is tested against each of them rather than through the tree.</summary>
    private const int DirectTriggerTests = 64;

    private void FindTriggersAround(BodyLink link, Collider c, RigidBodyShape shape)
    {
        // PERF: the tree query gives every body around the shape, and a big kinematic body (a turning
        // drum full of bodies) is around thousands of them; with few trigger volumes, testing their
        // boxes costs in proportion to them instead.
        if (_sweptTriggers.Count <= DirectTriggerTests)
        {
            TestTriggersAround(link, c, shape);
            return;
        }
        _kinematicCandidates.Clear();
        var sink = new ProxySink(_kinematicCandidates);
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(ref sink, in box);
        var body = link.Body!;
        var row = Engine.Layers.CollisionRow(link.Layer);
        foreach (var proxy in _kinematicCandidates)
        {
            if (proxy is not IColliderShape cs || proxy is not RigidBodyShape other) continue;
            var oc = cs.Owner;
            if (!oc.IsTrigger || !oc.Live || oc.Link is not { InSimulation: true, IsDynamic: false } ol || ol == link || BodyLink.Joined(ol, link)) continue;
            if ((row & (1u << ol.Layer)) == 0) continue;
            var ob = ol.Body!;
            JQuaternion qa = body.Orientation, qb = ob.Orientation;
            JVector pa = body.Position, pb = ob.Position;
            if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) _rawTriggerPairs.Add((c, oc));
        }
        _kinematicCandidates.Clear();
    }

    private void TestTriggersAround(BodyLink link, Collider c, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var body = link.Body!;
        var row = Engine.Layers.CollisionRow(link.Layer);
        var triggers = _sweptTriggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var oc = triggers[i];
            if (!oc.Live || oc.Link is not { InSimulation: true, IsDynamic: false } ol || ol == link || BodyLink.Joined(ol, link)) continue;
            if ((row & (1u << ol.Layer)) == 0) continue;
            var ob = ol.Body!;
            var shapes = oc.Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                var other = shapes[k];
                var otherBox = other.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                JQuaternion qa = body.Orientation, qb = ob.Orientation;
                JVector pa = body.Position, pb = ob.Position;
                if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) _rawTriggerPairs.Add((c, oc));
            }
        }
    }

    private void CollectTriggerPairs()
    {
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();
        // The library finds overlaps in an order that differs between processes: repeatable runs
        // report them (and so run the triggers' hooks) in the colliders' creation order.
        if (Deterministic) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rawTriggerPairs).Sort(ReportOrder.PairOrder);
        foreach (var (a, b) in _rawTriggerPairs)
        {
            if (!a.Live || !b.Live) continue;
            _pairs.Add(TriggerPair.Of(a, b));
        }
        _rawTriggerPairs.Clear();
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter2 raises this for both bodies of the contact, one right after the other.
        var n = _pendingContacts.Count;
        if (n > 0 && _pendingContacts[n - 1].Arbiter == arbiter) return;
        // PERF: most new contacts are bodies of a crowd meeting each other, which nothing listens to: only the bodies of
        // objects with a listener hear of their new contacts (ListenForContacts), and each such contact
        // is followed until its first touch.
        if (IsContinuing(arbiter)) return;
        _pendingContacts.Add(new PendingContact(arbiter, arbiter.Body1, arbiter.Body2));
    }

    /// <summary>Whether the object carries a contact listener (switched on or not: it may be by the first touch).</summary>
    private static bool HasContactHandler(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IContactHandler) return true;
        }
        return false;
    }

    /// <summary>
    /// The body hears of its new contacts when its object carries a contact listener, and not otherwise.
    /// PERF: the library raises the event for both bodies of every new contact (thousands a step in a
    /// swarm); a look through each body's behaviours there cost half of the library's arbiter stage.
    /// </summary>
    private void ListenForContacts(BodyLink link)
    {
        if (link.Body is not { } body) return;
        var listen = !link.Removed && HasContactHandler(link.Object);
        if (listen == link.HearsContacts) return;
        if (listen) body.BeginCollide += _onBeginCollide;
        else body.BeginCollide -= _onBeginCollide;
        link.HearsContacts = listen;
    }

    /// <summary>A behaviour was attached to or taken off an object (see <see cref="SceneObject.ComponentsChanged"/>).</summary>
    internal void ComponentsChanged(SceneObject o)
    {
        if (_links.TryGetValue(o, out var link)) ListenForContacts(link);
    }

    /// <summary>
    /// The library builds the contacts of a body anew when its continuous collision is switched (a
    /// thrown body slowing down): a contact already reported, rebuilt within the next two steps, is no
    /// new touch. Contacts still waiting for their first touch stay new.
    /// </summary>
    private void NoteContinuingContacts(RigidBody body)
    {
        foreach (var arb in body.Contacts)
        {
            if (IsPending(arb)) continue;
            _continuing.Add((arb.Body1, arb.Body2));
            _continuing.Add((arb.Body2, arb.Body1));
        }
    }

    private bool IsContinuing(Arbiter arbiter)
    {
        var pair = (arbiter.Body1, arbiter.Body2);
        return (_continuing.Count > 0 && _continuing.Contains(pair)) || (_continuingBefore.Count > 0 && _continuingBefore.Contains(pair));
    }

    private bool IsPending(Arbiter arbiter)
    {
        for (var i = 0; i < _pendingContacts.Count; i++)
        {
            if (_pendingContacts[i].Arbiter == arbiter) return true;
        }
        return false;
    }

    /// <summary>
    /// Marks the new contacts whose bodies the solver pushed apart in this substep. The solver keeps
    /// the impulse of the last substep only: a body stopped by a wall in the first substep (a fast
    /// throw), or one that bounces off, shows none by the end of the step and would never be reported.
    /// </summary>
    private void MarkTouchedContacts(Jitter2.TimeStep step)
    {
        for (var i = 0; i < _pendingContacts.Count; i++)
        {
            var p = _pendingContacts[i];
            if (p.Touched) continue;
            var arb = p.Arbiter;
            if (arb.Handle.IsZero || arb.Body1 != p.Body1 || arb.Body2 != p.Body2) continue;
            ref var data = ref arb.Handle.Data;
            if (!Touching(ref data)) continue;
            // The points may be gone by the end of the step (the bodies moved apart): keep the first.
            var started = default(StartedContact);
            var normal = Vector3.Zero;
            AddPoints(ref started, ref normal, ref data, p.Body1.Position, p.Body2.Position);
            _pendingContacts[i] = p with { Touched = true, Point = started.Points[0], Normal = normal };
        }
    }

    /// <summary>
    /// Moves the new contacts whose bodies touch (the solver pushed them apart in one of the step's
    /// substeps) to the reports; the others wait while their contact lasts.
    /// </summary>
    private void CollectStartedContacts()
    {
        _startedContacts.Clear();
        var keep = 0;
        for (var i = 0; i < _pendingContacts.Count; i++)
        {
            var p = _pendingContacts[i];
            var arb = p.Arbiter;
            if (arb.Handle.IsZero || arb.Body1 != p.Body1 || arb.Body2 != p.Body2) continue;
            if (p.Body1.Tag is not BodyLink l1 || p.Body2.Tag is not BodyLink l2) continue;
            ref var data = ref arb.Handle.Data;
            if (!p.Touched && !Touching(ref data))
            {
                _pendingContacts[keep++] = p;
                continue;
            }
            var c1 = FindCollider(l1, data.Key.Key1);
            var c2 = FindCollider(l2, data.Key.Key2);
            if (c1 is null || c2 is null || AlreadyStarted(c1, c2)) continue;
            var started = new StartedContact { A = c1, B = c2 };
            Vector3 b1 = p.Body1.Position, b2 = p.Body2.Position;
            var normal = Vector3.Zero;
            AddPoints(ref started, ref normal, ref data, b1, b2);
            if (started.PointCount == 0 && p.Touched)
            {
                started.Points[0] = p.Point;
                started.PointCount = 1;
                normal = p.Normal;
            }
            if (started.PointCount == 0) continue;
            started.Normal = normal;
            _startedContacts.Add(started);
        }
        _pendingContacts.RemoveRange(keep, _pendingContacts.Count - keep);
        if (Deterministic) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_startedContacts).Sort(ReportOrder.ContactOrder);
        (_continuingBefore, _continuing) = (_continuing, _continuingBefore);
        _continuing.Clear();
    }

    private static bool Touching(ref ContactData data)
    {
        var mask = data.UsageMask;
        return ((mask & ContactData.MaskContact0) != 0 && data.Contact0.Impulse > 0)
            || ((mask & ContactData.MaskContact1) != 0 && data.Contact1.Impulse > 0)
            || ((mask & ContactData.MaskContact2) != 0 && data.Contact2.Impulse > 0)
            || ((mask & ContactData.MaskContact3) != 0 && data.Contact3.Impulse > 0);
    }

    private static void AddPoints(ref StartedContact started, ref Vector3 normal, ref ContactData data, Vector3 body1, Vector3 body2)
    {
        AddPoint(ref started, ref normal, (int)(data.UsageMask & ContactData.MaskContact0), ref data.Contact0, body1, body2);
        AddPoint(ref started, ref normal, (int)(data.UsageMask & ContactData.MaskContact1), ref data.Contact1, body1, body2);
        AddPoint(ref started, ref normal, (int)(data.UsageMask & ContactData.MaskContact2), ref data.Contact2, body1, body2);
        AddPoint(ref started, ref normal, (int)(data.UsageMask & ContactData.MaskContact3), ref data.Contact3, body1, body2);
    }

    private static void AddPoint(ref StartedContact started, ref Vector3 normal, int used, ref ContactData.Contact c, Vector3 body1, Vector3 body2)
    {
        if (used == 0 || started.PointCount >= 4) return;
        Vector3 r1 = c.RelativePosition1;
        Vector3 r2 = c.RelativePosition2;
        started.Points[started.PointCount++] = (body1 + r1 + body2 + r2) * 0.5f;
        if (normal == Vector3.Zero) normal = c.Normal;
    }

    private bool AlreadyStarted(Collider a, Collider b)
    {
        foreach (var s in _startedContacts)
        {
            if ((s.A == a && s.B == b) || (s.A == b && s.B == a)) return true;
        }
        return false;
    }

    private static Collider? FindCollider(BodyLink link, ulong shapeId)
    {
        var cs = link.Colliders;
        if (cs.Count == 1) return cs[0];
        foreach (var c in cs)
        {
            foreach (var s in c.Shapes)
            {
                if (s.ShapeId == shapeId) return c;
            }
        }
        return null;
    }

    /// <summary>Delivers the trigger and contact reports of the last step to the behaviours.</summary>
    internal void DispatchReports()
    {
        foreach (var pair in _pairs)
        {
            if (!pair.StillValid) continue;
            var entered = !_previousPairs.Contains(pair);
            SendTrigger(pair.A, pair.B, entered ? TriggerCall.Enter : TriggerCall.Stay);
            if (pair.StillValid) SendTrigger(pair.B, pair.A, entered ? TriggerCall.Enter : TriggerCall.Stay);
        }
        foreach (var pair in _previousPairs)
        {
            if (_pairs.Contains(pair) || !pair.StillValid) continue;
            SendTrigger(pair.A, pair.B, TriggerCall.Exit);
            if (pair.StillValid) SendTrigger(pair.B, pair.A, TriggerCall.Exit);
        }

        for (var i = 0; i < _startedContacts.Count; i++)
        {
            var s = _startedContacts[i];
            if (!s.A.Live || !s.B.Live) continue;
            // Seen from B the other object is A and the normal points from A towards B; seen from A, the reverse.
            var toB = new ContactInfo(s.B, s.A, s.Points, s.PointCount, s.Normal);
            SendContact(s.B, in toB);
            if (!s.A.Live || !s.B.Live) continue;
            var toA = new ContactInfo(s.A, s.B, s.Points, s.PointCount, -s.Normal);
            SendContact(s.A, in toA);
        }
        _startedContacts.Clear();
    }

    private enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }

    private static void SendTrigger(Collider receiver, Collider other, TriggerCall call)
    {
        var o = receiver.SceneObject;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h || !comps[i].LiveEnabled) continue;
            var mark = AllocationSites.Mark();
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: h.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{comps[i]} failed in its trigger call", e);
            }
            AllocationSites.Note("trigger call", h, mark);
        }
    }

    private static void SendContact(Collider receiver, in ContactInfo contact)
    {
        var comps = receiver.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IContactHandler h || !comps[i].LiveEnabled) continue;
            var mark = AllocationSites.Mark();
            try
            {
                h.OnContactStart(in contact);
            }
            catch (Exception e)
            {
                Log.Error($"{comps[i]} failed in its contact call", e);
            }
            AllocationSites.Note("contact call", h, mark);
        }
    }

    /// <summary>Orders trigger overlaps and new contacts by their colliders' ids (allocation-free, made once).</summary>
    private sealed class ReportOrder : IComparer<(Collider, Collider)>, IComparer<StartedContact>
    {
        public static readonly ReportOrder Instance = new();

        // PERF: sorting with a comparer object makes a delegate of it on every sort; these are made once.
        public static readonly Comparison<(Collider, Collider)> PairOrder = Instance.Compare;
        public static readonly Comparison<StartedContact> ContactOrder = Instance.Compare;

        public int Compare((Collider, Collider) x, (Collider, Collider) y) => Key(x.Item1, x.Item2).CompareTo(Key(y.Item1, y.Item2));

        public int Compare(StartedContact x, StartedContact y) => Key(x.A, x.B).CompareTo(Key(y.A, y.B));

        private static long Key(Collider a, Collider b) =>
            ((long)Math.Min(a.Id, b.Id) << 32) | (uint)Math.Max(a.Id, b.Id);
    }
}
