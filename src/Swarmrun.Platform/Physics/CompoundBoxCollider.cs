using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics.Shapes;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>Several boxes acting as one collider (a course piece's floor and walls).</summary>
public sealed class CompoundBoxCollider : Collider
{
    [ContentName("boxes"), Tuned] private List<BoxPart> _boxes = [];

    /// <summary>The boxes; call <see cref="Rebuild"/> after changing the list at run time.</summary>
    public List<BoxPart> Boxes => _boxes;

    /// <summary>Rebuilds the shapes from <see cref="Boxes"/> before the next step.</summary>
    public void Rebuild() => ShapeChanged();

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        foreach (var b in _boxes)
        {
            var size = Vector3.Max(Abs(b.Size * scale), new Vector3(1e-3f));
            var turn = JMatrix.CreateFromQuaternion(MathX.FromEuler(b.Rotation));
            into.Add(new ColliderTransformedShape(this, new BoxShape((JVector)size), (JVector)(b.Center * scale), turn));
        }
    }
}
