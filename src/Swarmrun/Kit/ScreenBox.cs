using System.Numerics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;

namespace Swarmrun.Kit;

/// <summary>Where a box of the world lies on the screen, for placing interface elements beside what they must not cover.</summary>
public static class ScreenBox
{
    /// <summary>
    /// The screen rectangle (pixels, origin bottom-left) that holds the eight corners of a box centred at
    /// <paramref name="centre"/>, turned by <paramref name="rotation"/>, of half size <paramref name="half"/>,
    /// as <paramref name="camera"/> sees it on a screen of <paramref name="screen"/>; null when a corner lies
    /// behind the camera (the box is not on the screen as a whole).
    /// </summary>
    public static Rect? Of(Camera camera, Vector3 centre, Quaternion rotation, Vector3 half, Vector2 screen)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = camera.WorldToScreenPoint(centre + Vector3.Transform(corner, rotation), screen);
            if (!(p.Z > 0) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether two rectangles share some area.</summary>
    public static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The part of <paramref name="inner"/> inside <paramref name="outer"/>, as a share of its area (1: wholly inside).</summary>
    public static float ShareInside(Rect inner, Rect outer)
    {
        var w = MathF.Min(inner.XMax, outer.XMax) - MathF.Max(inner.XMin, outer.XMin);
        var h = MathF.Min(inner.YMax, outer.YMax) - MathF.Max(inner.YMin, outer.YMin);
        var area = inner.Width * inner.Height;
        return w <= 0 || h <= 0 || !(area > 0) ? 0f : w * h / area;
    }
}
