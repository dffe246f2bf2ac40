using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.App.Tools;

/// <summary>
/// The swarm scenario's stirred pen: a closed drum, a 24-sided kinematic prism with end caps, turning
/// at a steady rate about an axis along the course ahead of the runner, with the balls packed in its
/// lower half. The turning walls carry the balls up until they tumble back down, so every ball stays
/// awake and moving for as long as it turns; the game and the anchor see the same drum.
/// </summary>
public static class SwarmDrum
{
    private const int Sides = 24;
    private const float Wall = 0.4f;
    private const float Spacing = 0.56f;

    /// <summary>The widest drum that stays within the course's sides.</summary>
    public const float MaxRadius = 3.8f;

    /// <summary>Radians per second of the drum's turn.</summary>
    public const float TurnRate = 0.8f;

    /// <summary>Builds a drum sized for <paramref name="count"/> balls whose near end is at <paramref name="nearZ"/>, and fills it.</summary>
    public static SceneObject Build(Engine engine, SceneObject[] ballTemplates, Transform ballParent, int count, float nearZ)
    {
        // Wider than the course, the drum's outer balls would count as off the course and go back to
        // the pool; more balls make it longer instead.
        var radius = MathF.Min(MaxRadius, 2.5f + 0.4f * MathF.Sqrt(count / 100f));
        var lattice = Lattice(radius - Wall * 0.5f - 0.3f);
        var lowerHalf = lattice.Count(p => p.Y <= 0);
        var slices = Math.Max(2, (int)MathF.Ceiling(count / (lowerHalf * 0.8f)));
        var length = slices * Spacing + 0.3f;
        var centre = new Vector3(0, radius + 1f, nearZ + length * 0.5f);

        var drum = engine.CreateObject("SwarmDrum");
        drum.Layer = Math.Max(0, engine.Layers.NameToLayer("Ground"));
        drum.Transform.Position = centre;
        var rb = drum.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var boxes = drum.AddComponent<CompoundBoxCollider>();
        var side = 2f * (radius + Wall) * MathF.Tan(MathF.PI / Sides) * 1.05f;
        for (var i = 0; i < Sides; i++)
        {
            var angle = i * 360f / Sides;
            var rad = angle * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(rad), -MathF.Cos(rad), 0) * (radius + Wall * 0.5f);
            AddBox(drum, boxes, at, new Vector3(side, Wall, length + 2 * Wall), new Vector3(0, 0, angle), i % 2 == 0);
        }
        var cap = 2 * (radius + Wall);
        AddBox(drum, boxes, new Vector3(0, 0, -(length + Wall) * 0.5f), new Vector3(cap, cap, Wall), Vector3.Zero, false);
        AddBox(drum, boxes, new Vector3(0, 0, (length + Wall) * 0.5f), new Vector3(cap, cap, Wall), Vector3.Zero, false);
        boxes.Rebuild();
        rb.AngularVelocity = new Vector3(0, 0, TurnRate);

        // Bottom up across every slice, so the balls fill the drum's lower part evenly.
        var placed = 0;
        foreach (var p in lattice.OrderBy(p => p.Y).ThenBy(p => p.X))
        {
            for (var s = 0; s < slices && placed < count; s++, placed++)
            {
                var pos = centre + new Vector3(p.X, p.Y, -length * 0.5f + (s + 0.5f) * Spacing);
                engine.Instantiate(ballTemplates[placed % ballTemplates.Length], pos, Quaternion.Identity, ballParent);
            }
            if (placed == count) break;
        }
        return drum;
    }

    /// <summary>Points of a square lattice inside a circle of <paramref name="radius"/> (the drum's cross-section).</summary>
    private static List<Vector2> Lattice(float radius)
    {
        var points = new List<Vector2>();
        var n = (int)(radius / Spacing);
        for (var i = -n; i <= n; i++)
        {
            for (var j = -n; j <= n; j++)
            {
                var p = new Vector2(i * Spacing, j * Spacing);
                if (p.LengthSquared() <= radius * radius) points.Add(p);
            }
        }
        return points;
    }

    private static void AddBox(SceneObject drum, CompoundBoxCollider boxes, Vector3 centre, Vector3 size, Vector3 euler, bool dark)
    {
        boxes.Boxes.Add(new BoxPart { Center = centre, Size = size, Rotation = euler });
        // The end caps stay undrawn so that the camera sees the balls inside.
        if (euler == Vector3.Zero) return;
        var visual = drum.Engine!.CreateObject("Side", drum.Transform);
        visual.Transform.LocalPosition = centre;
        visual.Transform.LocalEulerAngles = euler;
        visual.Transform.LocalScale = size;
        var r = visual.AddComponent<MeshRenderer>();
        r.MeshName = "box";
        r.Color = dark ? new Color(0.55f, 0.6f, 0.68f) : new Color(0.7f, 0.74f, 0.8f);
    }
}
