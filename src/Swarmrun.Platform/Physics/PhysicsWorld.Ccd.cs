using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The share of the safe travel at which a body takes continuous collision. Contacts are found once
    /// per step, at its start: a body that ends a step overlapping a solid is pushed back out the way it
    /// came as long as its centre has not crossed the solid's middle, so the travel of one step is safe
    /// while it stays under the body's half thickness plus the other's half thickness. The rest is margin
    /// for what the solver lets through and for speed gained during the step.
    /// </summary>
    internal const float CcdMargin = 0.6f;

    private readonly List<IDynamicTreeProxy> _ccdScratch = new(256);

    /// <summary>
    /// Continuous collision only where it saves a body: a dynamic body gets it for the coming step when
    /// something solid within its sweep is thin enough, for its own and the other's speed, to be crossed
    /// between two contact searches. A body moving by thick walls never needs it; one thrown at a thin
    /// wall or a loose thin box does; moving bodies that are no obstacle
    /// (<see cref="Rigidbody.SweptObstacle"/> off) in its way never count. The rule reads only the
    /// library's world (and the bodies' tags), so that the benchmark's bare copy applies the same one.
    /// </summary>
    internal static bool NeedsCcd(World world, RigidBody body, float self, float dt, List<IDynamicTreeProxy> scratch)
    {
        if (TooSlowForCcd(body, self, dt)) return false;
        Vector3 v = body.Velocity;
        var speed = MathF.Sqrt(v.LengthSquared());

        var shapes = body.Shapes;
        if (shapes.Count == 0) return false;
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        var reach = v * dt;
        Vector3 min = box.Min, max = box.Max;
        box = new JBoundingBox(Vector3.Min(min, min + reach), Vector3.Max(max, max + reach));

        scratch.Clear();
        var sink = new ProxySink(scratch);
        world.DynamicTree.Query(ref sink, in box);
        var filter = world.BroadPhaseFilter;
        var own = shapes[0];
        var needed = false;
        foreach (var proxy in scratch)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody == body || other.RigidBody is not { } ob) continue;
            if (other is IColliderShape { Owner.IsTrigger: true }) continue;
            // A moving body marked as no obstacle is no wall: a body driven through it is pushed out on the
            // far side and lost nowhere. A burst of fast bodies thrown into a crowd of such bodies took it
            // for dozens of them at once, and the library's continuous contacts cost about a millisecond a
            // body there (frames of 30 ms).
            if (ob.MotionType != MotionType.Static && !IsSweptObstacle(ob)) continue;
            if (filter is not null && !filter.Filter(own, other)) continue;
            Vector3 ov = ob.MotionType == MotionType.Static ? Vector3.Zero : ob.Velocity;
            // The tree answers by its grown boxes, and how much they are grown differs from one process to
            // the next: the body counts only when its own box over this step meets the sweep.
            if (!SweepMeets(in box, other.WorldBoundingBox, ov * dt)) continue;
            var otherSpeed = ov.Length();
            if ((speed + otherSpeed) * dt > CcdMargin * (self + Thickness(other) * 0.5f))
            {
                needed = true;
                break;
            }
        }
        scratch.Clear();
        return needed;
    }

    /// <summary>Whether the box <paramref name="other"/>, moved by up to <paramref name="travel"/>, meets <paramref name="sweep"/>.</summary>
    private static bool SweepMeets(in JBoundingBox sweep, JBoundingBox other, Vector3 travel)
    {
        Vector3 min = other.Min, max = other.Max;
        var grown = new JBoundingBox(Vector3.Min(min, min + travel), Vector3.Max(max, max + travel));
        return !JBoundingBox.Disjoint(in sweep, in grown);
    }

    /// <summary>
    /// Nothing is thinner than nothing: below this travel in a step (a share of the body's own half
    /// thickness) no solid can be crossed at all. Reads only the body's velocity.
    /// </summary>
    internal static bool TooSlowForCcd(RigidBody body, float self, float dt)
    {
        Vector3 v = body.Velocity;
        var least = CcdMargin * self / dt;
        return v.LengthSquared() <= least * least;
    }

    /// <summary>The tag of a body in a bare world (the benchmark's copy) that is no obstacle for continuous collision.</summary>
    internal static readonly object NoSweptObstacle = new();

    /// <summary>
    /// The body's <see cref="Rigidbody.SweptObstacle"/>: from its link in a game world, from its tag in a
    /// bare copy. PERF: one type test on the tag; the rule asks it for every shape in a fast body's sweep.
    /// </summary>
    private static bool IsSweptObstacle(RigidBody body) => body.Tag is BodyLink link ? link.SweptObstacle : body.Tag != NoSweptObstacle;

    /// <summary>Half the thinnest extent of a body's shapes (a sphere's radius).</summary>
    internal static float HalfThickness(RigidBody body)
    {
        var t = float.MaxValue;
        foreach (var s in body.Shapes) t = MathF.Min(t, Thickness(s));
        return t == float.MaxValue ? 0f : t * 0.5f;
    }

    /// <summary>The thinnest extent of a shape: what a body must cross to pass through it.</summary>
    private static float Thickness(RigidBodyShape shape) => shape switch
    {
        SphereShape s => 2f * s.Radius,
        CapsuleShape c => 2f * c.Radius,
        BoxShape b => MathF.Min(b.Size.X, MathF.Min(b.Size.Y, b.Size.Z)),
        TransformedShape t => Thickness(t.OriginalShape),
        _ => MinExtent(shape.WorldBoundingBox),
    };

    private static float MinExtent(in JBoundingBox box)
    {
        Vector3 d = box.Max - box.Min;
        return MathF.Max(0f, MathF.Min(d.X, MathF.Min(d.Y, d.Z)));
    }
}
