using System.Numerics;
using Jitter2.Collision.Shapes;
using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// An upright capsule moved by the game with <see cref="Move"/>: it collides with the solid colliders
/// of the layers its own layer collides with and slides along them. It is also a (kinematic)
/// collider itself, so rays hit it and it sets off trigger volumes.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 4;

    [Tuned] private float radius = 0.5f;
    [Tuned] private float height = 2f;
    [Tuned] private Vector3 center;
    [Tuned] private float skinWidth = 0.02f;
    [Tuned] private float stepOffset = 0.3f;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(1e-3f, value); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>The capsule's centre in object space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = Math.Clamp(value, 0, 1);
    }

    /// <summary>Kept for content; steps are climbed only by sliding over them.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0, value);
    }

    /// <summary>The velocity of the last <see cref="Move"/> (distance moved / frame time).</summary>
    public Vector3 LastVelocity { get; private set; }

    /// <summary>The last <see cref="Move"/> touched something below the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last <see cref="Move"/> was stopped or deflected by a collider.</summary>
    public bool HitSomething { get; private set; }

    /// <summary>The capsule centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(center * Transform.LossyScale, Transform.Rotation);

    /// <summary>Moves by <paramref name="displacement"/> (world space), sliding along what is in the way.</summary>
    public void Move(Vector3 displacement)
    {
        if (!displacement.AllFinite() || !LiveEnabled) return;
        var world = Engine.Physics;
        world.FlushChanges();
        var t = Transform;
        var offset = WorldCenter - t.Position;
        var start = t.Position + offset;
        var pos = start;
        var (r, half) = Extents();
        var mask = (int)Engine.Layers.CollisionRow(SceneObject.Layer);
        var remaining = displacement;
        var grounded = false;
        var hitAny = false;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!world.SweepCapsule(r, half, pos, dir, len + skinWidth, Link, mask, out var lambda, out var normal))
            {
                pos += remaining;
                break;
            }
            hitAny = true;
            if (Vector3.Dot(normal, dir) > 0) normal = -normal;
            var nl = normal.Length();
            normal = nl > 1e-6f ? normal / nl : -dir;
            var travel = MathF.Max(0, lambda - skinWidth);
            pos += dir * travel;
            if (normal.Y > 0.7f) grounded = true;
            remaining = dir * (len - travel);
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (lambda <= 0)
            {
                // Started inside something: step out along its normal before sliding on.
                pos += normal * skinWidth;
            }
        }
        IsGrounded = grounded;
        HitSomething = hitAny;
        var dt = Engine.Time.DeltaTime;
        LastVelocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        t.Position = pos - offset;
        if (Link is { } link) world.TeleportToTransform(link);
    }

    private (float Radius, float HalfLength) Extents()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var r = MathF.Max(1e-3f, radius * MathF.Max(s.X, s.Z));
        var half = MathF.Max(0, height * s.Y * 0.5f - r);
        return (r, half);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(CapsuleCollider.Build(this, radius, height, 1, center, scale));
}
