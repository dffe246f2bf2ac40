using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// The rectangle of an interface element, in reference pixels of its <see cref="Canvas"/>, placed inside
/// the parent's rectangle: the anchors are fractions of the parent rectangle (0,0 bottom-left,
/// 1,1 top-right); equal anchors pin a point, different anchors stretch. <see cref="SizeDelta"/> is
/// added to the anchored span, <see cref="AnchoredPosition"/> moves the pivot from its anchor point.
/// The object's local scale (x, y) scales the element and its children about the pivot.
/// </summary>
public sealed class UiRect : Behaviour
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    [ContentName("anchorMin")] public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    [ContentName("anchorMax")] public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle (fractions of its size) that is placed and scaled about.</summary>
    [ContentName("pivot")] public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in reference pixels.</summary>
    [ContentName("anchoredPosition")] public Vector2 AnchoredPosition;

    /// <summary>Size added to the span between the anchors, in reference pixels (the size itself when the anchors meet).</summary>
    [ContentName("sizeDelta")] public Vector2 SizeDelta = new(100, 100);

    /// <summary>The rectangle in screen pixels (origin bottom-left), with every scale above it applied.</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(Transform);

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            return r.Min + r.Size * Pivot;
        }
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Stretches this rectangle over its parent's, with no margins.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle inside a parent rectangle (both in the parent's reference pixels), before scaling.</summary>
    public Rect LayoutIn(Rect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
