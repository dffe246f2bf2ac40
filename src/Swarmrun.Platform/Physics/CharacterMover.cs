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

    /// <summary>Surfaces whose normal points up at least this much (about 45 degrees) are ground.</summary>
    private const float GroundNormalY = 0.7f;

    [ContentName("radius"), Tuned] private float _radius = 0.5f;
    [ContentName("height"), Tuned] private float _height = 2f;
    [ContentName("center"), Tuned] private Vector3 _center;
    [ContentName("skinWidth"), Tuned] private float _skinWidth = 0.02f;
    [ContentName("stepOffset"), Tuned] private float _stepOffset = 0.3f;

    /// <summary>The capsule radius.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(1e-3f, value); ShapeChanged(); }
    }

    /// <summary>The capsule height, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>The capsule's centre in object space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Math.Clamp(value, 0, 1);
    }

    /// <summary>The highest ledge a grounded move steps onto.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0, value);
    }

    /// <summary>The velocity of the last <see cref="Move"/> (distance moved / frame time).</summary>
    public Vector3 LastVelocity { get; private set; }

    /// <summary>The last <see cref="Move"/> touched something below the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last <see cref="Move"/> was stopped or deflected by a collider.</summary>
    public bool HitSomething { get; private set; }

    /// <summary>The capsule centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(_center * Transform.LossyScale, Transform.Rotation);

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world space), sliding along what is in the way. A
    /// ledge up to <see cref="StepOffset"/> high in the way of a grounded move is stepped onto.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        if (!displacement.AllFinite() || !LiveEnabled) return;
        var world = Engine.Physics;
        world.FlushChanges();
        var t = Transform;
        var offset = WorldCenter - t.Position;
        var start = t.Position + offset;
        var (r, half) = Extents();
        var mask = (int)Engine.Layers.CollisionRow(SceneObject.Layer);

        var moved = Slide(world, start, displacement, r, half, mask);
        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        if (moved.HitWall && _stepOffset > 0 && (IsGrounded || moved.Grounded) && horizontal.LengthSquared() > 1e-10f)
        {
            var stepped = StepUp(world, start, displacement, horizontal, r, half, mask);
            if (stepped is { } up && Flat(up.End - start).LengthSquared() > Flat(moved.End - start).LengthSquared() + 1e-8f) moved = up;
        }

        IsGrounded = moved.Grounded;
        HitSomething = moved.HitAny;
        var dt = Engine.Time.DeltaTime;
        LastVelocity = dt > 0 ? (moved.End - start) / dt : Vector3.Zero;
        t.Position = moved.End - offset;
        if (Link is { } link) world.TeleportToTransform(link);
    }

    private readonly record struct SlideResult(Vector3 End, bool Grounded, bool HitWall, bool HitAny);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Collide and slide: sweep, stop a skin short of the hit, go on along the surface.</summary>
    private SlideResult Slide(PhysicsWorld world, Vector3 pos, Vector3 remaining, float r, float half, int mask)
    {
        var grounded = false;
        var wall = false;
        var hitAny = false;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!world.SweepCapsule(r, half, pos, dir, len + _skinWidth, Link, mask, out var lambda, out var normal))
            {
                pos += remaining;
                break;
            }
            hitAny = true;
            if (Vector3.Dot(normal, dir) > 0) normal = -normal;
            var nl = normal.Length();
            normal = nl > 1e-6f ? normal / nl : -dir;
            var travel = MathF.Max(0, lambda - _skinWidth);
            pos += dir * travel;
            if (normal.Y > GroundNormalY) grounded = true;
            else if (MathF.Abs(normal.Y) < GroundNormalY) wall = true;
            remaining = dir * (len - travel);
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (lambda <= 0)
            {
                // Started inside something: step out along its normal before sliding on.
                pos += normal * _skinWidth;
            }
        }
        return new SlideResult(pos, grounded, wall, hitAny);
    }

    /// <summary>Up by the step height (as far as the ceiling allows), across, and down onto the ledge.</summary>
    private SlideResult? StepUp(PhysicsWorld world, Vector3 start, Vector3 displacement, Vector3 horizontal, float r, float half, int mask)
    {
        var rise = _stepOffset;
        if (world.SweepCapsule(r, half, start, Vector3.UnitY, _stepOffset + _skinWidth, Link, mask, out var up, out _))
            rise = MathF.Max(0, up - _skinWidth);
        if (rise <= _skinWidth) return null;
        var across = Slide(world, start + new Vector3(0, rise, 0), horizontal, r, half, mask);
        var drop = rise + MathF.Max(0, -displacement.Y) + _skinWidth;
        if (!world.SweepCapsule(r, half, across.End, -Vector3.UnitY, drop + _skinWidth, Link, mask, out var down, out var floor)) return null;
        if (floor.Y < 0) floor = -floor;
        if (floor.Y <= GroundNormalY) return null;
        var end = across.End - new Vector3(0, MathF.Max(0, down - _skinWidth), 0);
        return new SlideResult(end, true, across.HitWall, true);
    }

    private (float Radius, float HalfLength) Extents()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var r = MathF.Max(1e-3f, _radius * MathF.Max(s.X, s.Z));
        var half = MathF.Max(0, _height * s.Y * 0.5f - r);
        return (r, half);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(CapsuleCollider.Build(this, _radius, _height, 1, _center, scale));
}
