/*
 * Tests each collider's dimensions as authored and again at world scale, reporting at most one
 * fault per dimension. The base class walks the content and calls Inspect, which picks the
 * dimensions by collider type; Size then tests them and words the fault.
 */
using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>
/// Every collider has a size above 0 and within what the physics takes, also once its object's scale
/// (and its parents') is applied.
/// </summary>
public sealed class ColliderSizeCheck : ColliderCheck
{
    protected override void Inspect(ContentObject o, Behaviour b, Vector3 scale, Reporter report)
    {
        switch (b)
        {
            case SphereCollider s:
                // The largest axis scale stretches the radius: 0.5 at scale (1, 2, 4) is tested as
                // 2.
                Size(o, b, "radius", new Vector3(s.Radius), new Vector3(s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), report);
                break;
            case BoxCollider box:
                Size(o, b, "size", box.Size, box.Size * scale, report);
                break;
            case CapsuleCollider c:
                Size(o, b, "radius", new Vector3(c.Radius), new Vector3(c.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), report);
                // The scale vector's length is at least its largest axis, so this bounds the
                // height from above: 2 at scale (1, 1, 1) is tested as about 3.46.
                Size(o, b, "height", new Vector3(c.Height), new Vector3(c.Height * scale.Length()), report);
                break;
            case CompoundBoxCollider compound:
                for (var i = 0; i < compound.Boxes.Count; i++)
                {
                    // A null box counts as zero size, so it is reported.
                    var size = compound.Boxes[i]?.Size ?? Vector3.Zero;
                    Size(o, b, string.Create(CultureInfo.InvariantCulture, $"boxes[{i}].size"), size, size * scale, report);
                }
                break;
        }
    }

    private static void Size(ContentObject o, Behaviour b, string member, Vector3 own, Vector3 world, Reporter report)
    {
        string? why = null;
        // Radii and heights arrive as three equal components and fail at x, so that prefix is
        // dropped. A scaled size not above 0 is left to PhysicsScaleCheck.
        if (PhysicsLimits.NotPositiveSize(own) is { } bad) why = $"the {member} {bad.Replace("x: ", "", StringComparison.Ordinal)}";
        else if (PhysicsLimits.NotPositiveSize(world) is { } big && !big.Contains("above 0", StringComparison.Ordinal))
            why = $"the {member} with the object's scale comes to {big}";
        if (why is not null) report.Fault(o, b, member, why);
    }
}
