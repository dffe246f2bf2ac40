using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along the
/// object axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z) around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [ContentName("radius"), Tuned] private float _radius = 0.5f;
    [ContentName("height"), Tuned] private float _height = 2f;
    [ContentName("direction"), Tuned] private int _direction = 1;
    [ContentName("center"), Tuned] private Vector3 _center;

    /// <summary>The radius of the caps and the cylinder.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Total length along the axis, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>The object axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    /// <summary>The capsule centre in object space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(Build(this, _radius, _height, Math.Clamp(_direction, 0, 2), _center, scale));

    /// <summary>A capsule shape for a collider; Jitter2's capsule runs along y, so other axes are turned onto it.</summary>
    internal static RigidBodyShape Build(Collider owner, float radius, float height, int axis, Vector3 center, Vector3 scale)
    {
        var s = Abs(scale);
        var along = axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        var across = axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        var r = MathF.Max(1e-3f, radius * across);
        var length = MathF.Max(0, height * along - 2 * r);
        if (axis == 1 && center == Vector3.Zero) return new ColliderCapsuleShape(owner, r, length);
        var turn = axis switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2),
            2 => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => JMatrix.Identity,
        };
        return new ColliderTransformedShape(owner, new CapsuleShape(r, length), (JVector)(center * scale), turn);
    }
}
