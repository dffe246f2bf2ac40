using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>
/// Every collider's centre lies within a million units of its object, scale applied: a body's inertia
/// grows with the square of that distance and beyond it can no longer be inverted.
/// </summary>
public sealed class ColliderCenterCheck : ColliderCheck
{
    protected override void Inspect(ContentObject o, Behaviour b, Vector3 scale, Reporter report)
    {
        switch (b)
        {
            case SphereCollider s: Center(o, b, "center", s.Center * scale, report); break;
            case BoxCollider box: Center(o, b, "center", box.Center * scale, report); break;
            case CapsuleCollider c: Center(o, b, "center", c.Center * scale, report); break;
            case CompoundBoxCollider compound:
                for (var i = 0; i < compound.Boxes.Count; i++)
                {
                    var center = (compound.Boxes[i]?.Center ?? Vector3.Zero) * scale;
                    Center(o, b, string.Create(CultureInfo.InvariantCulture, $"boxes[{i}].center"), center, report);
                }
                break;
        }
    }

    private static void Center(ContentObject o, Behaviour b, string member, Vector3 offset, Reporter report)
    {
        // In doubles: the square of a far offset overflows a float.
        var d = Math.Sqrt(((double)offset.X * offset.X) + ((double)offset.Y * offset.Y) + ((double)offset.Z * offset.Z));
        if (double.IsFinite(d) && d <= PhysicsLimits.Max) return;
        report.Fault(o, b, member, $"the {member} lies {PhysicsLimits.Show((float)d)} from its object, more than the physics takes ({PhysicsLimits.Show(PhysicsLimits.Max)})");
    }
}
