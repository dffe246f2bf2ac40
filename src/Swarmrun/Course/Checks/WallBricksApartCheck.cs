using System.Globalization;
using System.Numerics;
using Swarmrun.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Course.Checks;

/// <summary>
/// The bricks of a wall stand apart: two bricks whose boxes overlap are pushed out of each other by the
/// physics at the first step and the wall flies apart before a ball has hit it, so a level that needs
/// the wall is lost. A brick template without its scale (1 unit on each side in place of its brick
/// shape) does that. One problem per wall, for its first overlapping pair; a wall that a template
/// brings into scenes and levels is reported once, on the template.
/// </summary>
public sealed class WallBricksApartCheck : IContentCheck
{
    /// <summary>Overlap that is not a fault: bricks laid edge to edge touch within float rounding.</summary>
    public const float Tolerance = 0.02f;

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        var reported = new HashSet<string>(StringComparer.Ordinal);
        var bricks = new List<BreakOnCollision>();
        foreach (var (wall, file, path) in WallCheckScan.All(context))
        {
            bricks.Clear();
            wall.SceneObject.GetComponentsInChildren(bricks, includeInactive: true);
            if (FirstOverlap(bricks) is not { } o) continue;
            // Templates come first: the same bricks placed by a scene or a level are the template's fault.
            var key = string.Create(CultureInfo.InvariantCulture, $"{bricks.Count}|{o.A}|{o.B}|{o.Depth:0.00}");
            if (!reported.Add(key) && !file.StartsWith("templates/", StringComparison.Ordinal)) continue;
            problems.Add(new ContentProblem(file, path, string.Create(CultureInfo.InvariantCulture,
                $"the bricks \"{o.A}\" and \"{o.B}\" of the wall \"{wall.SceneObject.Name}\" overlap by {o.Depth:0.00} units: the wall flies apart at the start; check the brick's scale and collider size")));
        }
    }

    private readonly record struct Overlap(string A, string B, float Depth);

    private static Overlap? FirstOverlap(List<BreakOnCollision> bricks)
    {
        var boxes = new List<(string Name, Vector3 Min, Vector3 Max)>(bricks.Count);
        foreach (var b in bricks)
        {
            if (b.SceneObject.GetComponent<BoxCollider>() is not { } box) continue;
            boxes.Add((b.SceneObject.Name, Bounds(box).Min, Bounds(box).Max));
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var lo = Vector3.Max(boxes[i].Min, boxes[j].Min);
                var hi = Vector3.Min(boxes[i].Max, boxes[j].Max);
                var depth = hi - lo;
                var least = MathF.Min(depth.X, MathF.Min(depth.Y, depth.Z));
                if (least > Tolerance) return new Overlap(boxes[i].Name, boxes[j].Name, least);
            }
        }
        return null;
    }

    /// <summary>The box's world bounds (its eight corners through the brick's transform).</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        var half = box.Size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = box.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
