using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// The rectangle of an interface element, in reference pixels of its <see cref="Canvas"/>, placed inside
/// the parent's rectangle: the anchors are fractions of the parent rectangle (0,0 bottom-left,
/// 1,1 top-right); equal anchors pin a point, different anchors stretch. <see cref="sizeDelta"/> is
/// added to the anchored span, <see cref="anchoredPosition"/> moves the pivot from its anchor point.
/// The object's local scale (x, y) scales the element and its children about the pivot.
/// </summary>
public sealed class UiRect : Behaviour
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle (fractions of its size) that is placed and scaled about.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in reference pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the span between the anchors, in reference pixels (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle in screen pixels (origin bottom-left), with every scale above it applied.</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(Transform);

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            return r.Min + r.Size * pivot;
        }
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Stretches this rectangle over its parent's, with no margins.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle inside a parent rectangle (both in the parent's reference pixels), before scaling.</summary>
    public Rect LayoutIn(Rect parent)
    {
        var aMin = parent.Min + parent.Size * anchorMin;
        var aMax = parent.Min + parent.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
