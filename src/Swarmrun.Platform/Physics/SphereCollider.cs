using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (object space).</summary>
public sealed class SphereCollider : Collider
{
    [ContentName("radius"), Tuned] private float _radius = 0.5f;
    [ContentName("center"), Tuned] private Vector3 _center;

    /// <summary>The radius in object units (scaled by the largest axis of the world scale).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>The sphere centre in object space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var s = Abs(scale);
        var r = MathF.Max(1e-3f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        if (_center == Vector3.Zero)
        {
            into.Add(new ColliderSphereShape(this, r));
            return;
        }
        into.Add(new ColliderTransformedShape(this, new SphereShape(r), (JVector)(_center * scale), JMatrix.Identity));
    }
}
