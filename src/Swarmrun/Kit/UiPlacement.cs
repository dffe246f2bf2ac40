using System.Numerics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Kit;

/// <summary>Places interface elements at screen points (pixels, origin bottom-left).</summary>
public static class UiPlacement
{
    /// <summary>
    /// Moves an object so that it sits at <paramref name="screenPoint"/>: an interface element's pivot
    /// lands on the point; any other object gets the world position (x, y, 0), which is the same point
    /// on a screen-space overlay.
    /// </summary>
    public static void MoveTo(SceneObject target, Vector2 screenPoint)
    {
        if (target.GetComponent<UiRect>() is { } rect) MoveTo(rect, screenPoint);
        else target.Transform.Position = new Vector3(screenPoint.X, screenPoint.Y, 0);
    }

    /// <summary>Moves an element's pivot onto a screen point, whatever its anchors and the scales above it.</summary>
    public static void MoveTo(UiRect rect, Vector2 screenPoint)
    {
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return;
        // The pivot's screen position is linear in the anchored position, with the scale of the
        // parent frame as the factor; one probe step measures that factor.
        var start = rect.AnchoredPosition;
        var p0 = rect.ScreenPivot;
        rect.AnchoredPosition = start + Vector2.One;
        var scale = rect.ScreenPivot - p0;
        var next = start;
        if (MathF.Abs(scale.X) > 1e-6f) next.X += (screenPoint.X - p0.X) / scale.X;
        if (MathF.Abs(scale.Y) > 1e-6f) next.Y += (screenPoint.Y - p0.Y) / scale.Y;
        rect.AnchoredPosition = next;
    }
}
