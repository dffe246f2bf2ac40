using System.Numerics;

namespace Swarmrun.Platform.UI;

/// <summary>
/// One visible image or text of a canvas, as the renderer draws it: where on the screen, in which
/// colour (alpha already multiplied by the canvas groups), and how many screen pixels one reference
/// pixel takes there (for font sizes, corner radii and outlines). Valid for the frame it was collected in.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiGraphic graphic, Rect screenRect, Color color, Vector2 pixelScale)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        Color = color;
        PixelScale = pixelScale;
    }

    /// <summary>The element drawn (a <see cref="UiImage"/> or a <see cref="UiText"/>).</summary>
    public UiGraphic Graphic { get; }

    /// <summary>The image, or null for a text.</summary>
    public UiImage? Image => Graphic as UiImage;

    /// <summary>The text, or null for an image.</summary>
    public UiText? Text => Graphic as UiText;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The colour to draw with, alpha included.</summary>
    public Color Color { get; }

    /// <summary>Screen pixels per reference pixel along x and y at this element (canvas scale times every scale above).</summary>
    public Vector2 PixelScale { get; }

    /// <summary>The fill amount to draw (1 when the image has no fill method).</summary>
    public float Fill => Graphic is UiImage { FillMethod: not FillMethod.None } i ? i.ClampedFill : 1f;

    /// <summary>The font size in screen pixels (texts).</summary>
    public float FontSizePixels => Graphic is UiText t ? t.FontSize * PixelScale.Y : 0f;

    /// <summary>The outline width in screen pixels (texts).</summary>
    public float OutlineWidthPixels => Graphic is UiText t ? t.OutlineWidth * PixelScale.Y : 0f;

    /// <summary>The corner radius in screen pixels (images).</summary>
    public float CornerRadiusPixels => Graphic is UiImage i ? i.CornerRadius * MathF.Min(PixelScale.X, PixelScale.Y) : 0f;
}
