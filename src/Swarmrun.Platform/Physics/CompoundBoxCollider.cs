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
    [Tuned] private List<BoxPart> boxes = [];

    /// <summary>The boxes; call <see cref="Rebuild"/> after changing the list at run time.</summary>
    public List<BoxPart> Boxes => boxes;

    /// <summary>Rebuilds the shapes from <see cref="Boxes"/> before the next step.</summary>
    public void Rebuild() => ShapeChanged();

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        foreach (var b in boxes)
        {
            var size = Vector3.Max(Abs(b.size * scale), new Vector3(1e-3f));
            var turn = JMatrix.CreateFromQuaternion(MathX.FromEuler(b.rotation));
            into.Add(new ColliderTransformedShape(this, new BoxShape((JVector)size), (JVector)(b.center * scale), turn));
        }
    }
}
