using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;

namespace Swarmrun.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/> (object space).</summary>
public sealed class BoxCollider : Collider
{
    [ContentName("size"), Tuned] private Vector3 _size = Vector3.One;
    [ContentName("center"), Tuned] private Vector3 _center;

    /// <summary>Full edge lengths in object units (scaled by the world scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>The box centre in object space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var s = Vector3.Max(Abs(_size * scale), new Vector3(1e-3f));
        if (_center == Vector3.Zero)
        {
            into.Add(new ColliderBoxShape(this, s));
            return;
        }
        into.Add(new ColliderTransformedShape(this, new BoxShape((JVector)s), (JVector)(_center * scale), JMatrix.Identity));
    }
}
