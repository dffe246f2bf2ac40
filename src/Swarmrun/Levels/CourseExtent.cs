using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>
/// Where the running level's course lies: the box around its solid ground (the box colliders of the
/// level on the ground layers) and the point it ends at (an <see cref="ICourseEnd"/> of the level, or
/// the far side of the ground along the level's forward axis, seen from <paramref name="start"/>).
/// </summary>
public readonly record struct CourseExtent(Vector3 Min, Vector3 Max, Vector3 End)
{
    // PERF: one scratch list per thread (engines run one per thread), reused by every look-up.
    [ThreadStatic] private static List<BoxCollider>? _boxes;

    /// <summary>The running level of the active scene (a root with a <see cref="Level"/>), or null.</summary>
    public static Level? RunningLevel(Platform.Engine engine)
    {
        var roots = engine.Scenes.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy && roots[i].GetComponent<Level>() is { } level) return level;
        }
        return null;
    }

    /// <summary>The extent of a level's ground on <paramref name="ground"/>; null when it has none.</summary>
    public static CourseExtent? Of(Level level, LayerMask ground, Vector3 start)
    {
        var boxes = _boxes ??= [];
        boxes.Clear();
        level.SceneObject.GetComponentsInChildren(boxes);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var box in boxes)
        {
            if (box.IsTrigger || (ground.Value & (1 << box.SceneObject.Layer)) == 0) continue;
            var m = box.Transform.LocalToWorld;
            var h = box.Size * 0.5f;
            for (var c = 0; c < 8; c++)
            {
                var corner = box.Center + new Vector3((c & 1) == 0 ? -h.X : h.X, (c & 2) == 0 ? -h.Y : h.Y, (c & 4) == 0 ? -h.Z : h.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            any = true;
        }
        boxes.Clear();
        if (!any) return null;

        Vector3 end;
        if (level.GetComponentInChildren<ICourseEnd>() is Behaviour marker) end = marker.Transform.Position;
        else
        {
            // The far side of the ground along the level's forward axis, on the middle of the course.
            var forward = level.Transform.Forward;
            var centre = (min + max) * 0.5f;
            var reach = 0f;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                reach = MathF.Max(reach, Vector3.Dot(corner - start, forward));
            }
            end = start + forward * reach;
            end.Y = max.Y;
            if (MathF.Abs(forward.X) < 0.5f) end.X = centre.X;
            else end.Z = centre.Z;
        }
        return new CourseExtent(min, max, end);
    }
}
