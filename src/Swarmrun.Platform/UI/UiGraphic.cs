using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>A drawn element of a canvas (an image or a text), placed by the <see cref="UiRect"/> of its object.</summary>
public abstract class UiGraphic : Behaviour
{
    /// <summary>Tint; its alpha is multiplied with the canvas groups above.</summary>
    [ContentName("color")] public Color Color = Color.White;

    /// <summary>Whether the pointer hits this element (and is stopped by it).</summary>
    [ContentName("raycastTarget")] public bool RaycastTarget = true;

    /// <summary>The element's rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(Transform);

    /// <summary>The colour as drawn: <see cref="Color"/> with its alpha times every canvas group above.</summary>
    public Color EffectiveColor => Color.WithAlpha(Math.Clamp(Color.A, 0f, 1f) * UiLayout.GroupState(Transform).Alpha);
}
