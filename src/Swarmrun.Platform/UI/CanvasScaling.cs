namespace Swarmrun.Platform.UI;

/// <summary>How a <see cref="Canvas"/> turns reference pixels into screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>The smaller of width / reference width and height / reference height: the whole reference area fits.</summary>
    Shrink,

    /// <summary>Blends between matching the width (0) and the height (1), by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The larger of the two ratios: the reference area covers the screen.</summary>
    Expand,

    /// <summary>A fixed <see cref="Canvas.ConstantScale"/>.</summary>
    ConstantPixelSize,

    /// <summary>
    /// By the window's shape: the reference width fills a portrait window (as <see cref="Shrink"/> does in
    /// one of the reference's shape), and a wider window keeps only <see cref="Canvas.LandscapeReferenceHeight"/>
    /// reference pixels of height instead of the whole reference height, so that a landscape window draws
    /// the interface larger than the portrait reference would allow. The canvas is never narrower than the
    /// reference width nor lower than the landscape height.
    /// </summary>
    ByAspect,
}
