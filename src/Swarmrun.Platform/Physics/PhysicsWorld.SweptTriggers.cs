using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Swept trigger entries. Jitter2 finds overlaps at the end of each step only, so a body that moves
/// further than its own size in one step can cross a thin trigger volume (a panel a body passes through) without
/// ever overlapping it at a step's end. Before the step the start of every such fast body is noted;
/// after it, the path from start to end is tested against every live trigger volume, and a crossed
/// volume is recorded as a pair of this step, exactly as if the overlap had been seen: its entry is
/// reported now, and its exit in the next step when the body is no longer inside.
/// Kinematic bodies that the game moves by writing their position (a character) have no velocity to go
/// by and make a whole frame's move in one step, however long the frame: their path from where the
/// last step left them to where this one does is swept the same way.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Below this travel per step (units) a body is never swept: it cannot skip anything that matters.</summary>
    private const float MinSweptTravel = 0.05f;

    /// <summary>
    /// Beyond this distance between two steps a kinematic body was placed, not moved (a character at the
    /// longest frame moves a few units): such a jump sets off nothing on the way.
    /// </summary>
    private const float MaxKinematicSweep = 10f;

    private readonly List<SweptBody> _sweptBodies = new(256);
    // Where each kinematic body stood at the end of a step, and after which step.
    private readonly Dictionary<BodyLink, (Vector3 Position, int Step)> _kinematicEnds = new(16);
    private int _sweptStep;
    private readonly List<Collider> _sweptTriggers = new(64);
    private int _sweptTriggersVersion = -1;

    /// <summary>Fast bodies swept in the last step (tests and figures).</summary>
    public int LastSweptBodyCount { get; private set; }

    /// <summary>Trigger entries the last step found only by sweeping.</summary>
    public int LastSweptEntryCount { get; private set; }

    private struct SweptBody
    {
        public BodyLink Link;
        public Collider Collider;
        public Vector3 Start;
        public float Radius;
    }

    /// <summary>Notes the start of every awake dynamic body that moves further than its inner radius this step.</summary>
    private void BeginSweptTriggers(float dt)
    {
        _sweptBodies.Clear();
        var minSq = MinSweptTravel * MinSweptTravel;
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not BodyLink { IsDynamic: true, InSimulation: true } link) continue;
            var travelSq = ((Vector3)body.Velocity).LengthSquared() * dt * dt;
            if (travelSq <= minSq) continue;
            if (!InnerRadius(link, out var collider, out var radius) || travelSq <= radius * radius) continue;
            _sweptBodies.Add(new SweptBody { Link = link, Collider = collider, Start = body.Position, Radius = radius });
        }
    }

    /// <summary>Records a pair for every trigger volume that a fast body's path of this step crossed.</summary>
    private void CollectSweptTriggerPairs()
    {
        LastSweptBodyCount = _sweptBodies.Count;
        LastSweptEntryCount = 0;
        SweepKinematicBodies();
        if (_sweptBodies.Count == 0) return;
        ListSweptTriggers();
        if (_sweptTriggers.Count == 0)
        {
            _sweptBodies.Clear();
            return;
        }
        foreach (var s in _sweptBodies)
        {
            var link = s.Link;
            if (!link.InSimulation || !s.Collider.Live || link.Body is not { } body) continue;
            SweepPath(link, s.Collider, s.Start, body.Position, s.Radius);
        }
        _sweptBodies.Clear();
    }

    /// <summary>
    /// Tests the path of every kinematic body since the last step against the trigger volumes, when it
    /// moved further than its inner radius (and not so far that it was placed). A body that was not in
    /// the last step (new, or switched back on) only has its place noted.
    /// </summary>
    private void SweepKinematicBodies()
    {
        var step = ++_sweptStep;
        var kinematic = _kinematicLinks;
        var noted = 0;
        for (var i = 0; i < kinematic.Count; i++)
        {
            var link = kinematic[i];
            // Most kinematic bodies are trigger volumes themselves, with nothing solid to sweep.
            if (!link.IsKinematic || !link.InSimulation || link.Body is not { } body) continue;
            if (!InnerRadius(link, out var collider, out var radius)) continue;
            Vector3 end = body.Position;
            var seen = _kinematicEnds.TryGetValue(link, out var last);
            _kinematicEnds[link] = (end, step);
            noted++;
            if (!seen || last.Step != step - 1) continue;
            var travelSq = Vector3.DistanceSquared(last.Position, end);
            if (travelSq > MaxKinematicSweep * MaxKinematicSweep || travelSq <= MinSweptTravel * MinSweptTravel || travelSq <= radius * radius) continue;
            ListSweptTriggers();
            LastSweptBodyCount++;
            SweepPath(link, collider, last.Position, end, radius);
        }
        if (_kinematicEnds.Count > noted) ForgetKinematicEnds(step);
    }

    /// <summary>Records a pair for every live trigger volume, on a layer the body collides with, that the path crosses.</summary>
    private void SweepPath(BodyLink link, Collider collider, Vector3 start, Vector3 end, float radius)
    {
        var layers = Engine.Layers;
        foreach (var trigger in _sweptTriggers)
        {
            if (!trigger.Live || trigger.Link is not { InSimulation: true } tl || tl == link || BodyLink.Joined(tl, link)) continue;
            if (!layers.Collide(link.Layer, tl.Layer)) continue;
            if (!PathCrosses(trigger, tl, start, end, radius)) continue;
            _rawTriggerPairs.Add((collider, trigger));
            LastSweptEntryCount++;
        }
    }

    /// <summary>Drops the places of kinematic bodies that were not in this step (gone, or switched off).</summary>
    private void ForgetKinematicEnds(int step)
    {
        foreach (var (link, last) in _kinematicEnds)
        {
            if (last.Step != step) _kinematicEnds.Remove(link);
        }
    }

    /// <summary>The live trigger volumes of bodies that are not dynamic, listed again only when bodies changed.</summary>
    private void ListSweptTriggers()
    {
        if (_sweptTriggersVersion == _bodyStateVersion) return;
        _sweptTriggersVersion = _bodyStateVersion;
        _sweptTriggers.Clear();
        foreach (var l in _simulated)
        {
            if (l.IsDynamic) continue;
            foreach (var c in l.Colliders)
            {
                if (c.IsTrigger && c.Live) _sweptTriggers.Add(c);
            }
        }
    }

    /// <summary>
    /// The solid collider of a body and the half of its smallest extent along its own axes (a sphere's
    /// radius), from the shapes' support maps: the tree's bounding boxes are grown by the velocity.
    /// </summary>
    private static bool InnerRadius(BodyLink link, out Collider collider, out float radius)
    {
        collider = null!;
        radius = float.MaxValue;
        foreach (var c in link.Colliders)
        {
            if (!c.Live || c.IsTrigger || !c.ShapesInBody) continue;
            foreach (var shape in c.Shapes)
            {
                var half = MathF.Min(HalfExtent(shape, JVector.UnitX), MathF.Min(HalfExtent(shape, JVector.UnitY), HalfExtent(shape, JVector.UnitZ)));
                if (half < radius)
                {
                    radius = half;
                    collider = c;
                }
            }
        }
        return collider is not null;
    }

    private static float HalfExtent(RigidBodyShape shape, JVector axis)
    {
        var back = -axis;
        shape.SupportMap(in axis, out var plus);
        shape.SupportMap(in back, out var minus);
        return MathF.Max(0, JVector.Dot(plus - minus, axis) * 0.5f);
    }

    /// <summary>
    /// Whether the segment from <paramref name="start"/> to <paramref name="end"/> passes through the
    /// trigger volume grown by <paramref name="radius"/>: a box collider's own oriented box, any other
    /// volume its world bounding box.
    /// </summary>
    private static bool PathCrosses(Collider trigger, BodyLink triggerLink, Vector3 start, Vector3 end, float radius)
    {
        if (trigger is BoxCollider box && triggerLink.Body is RigidBody body)
        {
            var scale = triggerLink.Transform.LossyScale;
            Quaternion rotation = body.Orientation;
            var centre = (Vector3)body.Position + Vector3.Transform(box.Center * scale, rotation);
            var half = Vector3.Max(Vector3.Abs(box.Size * scale), new Vector3(1e-3f)) * 0.5f + new Vector3(radius);
            var inverse = Quaternion.Conjugate(rotation);
            return SegmentHitsBox(Vector3.Transform(start - centre, inverse), Vector3.Transform(end - centre, inverse), half);
        }
        var hit = false;
        foreach (var shape in trigger.Shapes)
        {
            var b = shape.WorldBoundingBox;
            var min = (Vector3)b.Min - new Vector3(radius);
            var max = (Vector3)b.Max + new Vector3(radius);
            var c = (min + max) * 0.5f;
            hit |= SegmentHitsBox(start - c, end - c, (max - min) * 0.5f);
        }
        return hit;
    }

    /// <summary>Slab test of a segment against the box of half extents <paramref name="half"/> around the origin.</summary>
    internal static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var p = a[axis];
            var v = d[axis];
            var h = half[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (p < -h || p > h) return false;
                continue;
            }
            var t0 = (-h - p) / v;
            var t1 = (h - p) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
