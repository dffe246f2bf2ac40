using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;

namespace Swarmrun.Kit;

/// <summary>Helpers for screen rays, single-layer masks and screen rectangles.</summary>
public static class BehUtils
{
    /// <summary>How far the screen rays reach.</summary>
    public const float RayLength = 999f;

    /// <summary>
    /// The world point that the camera's ray through a screen point (pixels, origin bottom-left; the
    /// depth component is not used) hits on the layers of <paramref name="layerMask"/>, or the zero
    /// vector with <paramref name="hitted"/> false when nothing is hit within <see cref="RayLength"/>.
    /// </summary>
    public static Vector3 GetRayCastWorldPosition(Camera camera, LayerMask layerMask, Vector3 toRayPos, out bool hitted)
    {
        var hit = GetRayCastHit(camera, layerMask, toRayPos, out hitted);
        return hitted ? hit.Point : Vector3.Zero;
    }

    /// <summary>As <see cref="GetRayCastWorldPosition"/>, with the whole hit record (all zero on a miss).</summary>
    public static RaycastHit GetRayCastHit(Camera camera, LayerMask layerMask, Vector3 toRayPos, out bool hitted)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(new Vector2(toRayPos.X, toRayPos.Y));
        hitted = Engine.Current.Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, layerMask.Value);
        return hitted ? hit : default;
    }

    /// <summary>
    /// The layer index of a mask that names one layer: the highest set bit of a positive mask; 31 for
    /// a mask of 0 or a negative one.
    /// </summary>
    public static int ToLayer(int bitmask)
    {
        var result = bitmask > 0 ? 0 : 31;
        while (bitmask > 1)
        {
            bitmask >>= 1;
            result++;
        }
        return result;
    }

    /// <summary>True when an active rectangle of the list contains the screen point (pixels, origin bottom-left).</summary>
    public static bool IsClickedOnRect(IReadOnlyList<UiRect> rects, Vector2 screenPoint)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r is not null && r.SceneObject.ActiveInHierarchy && r.Contains(screenPoint)) return true;
        }
        return false;
    }
}
