using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.UI;

/// <summary>A filled rectangle or sprite, optionally rounded and partly filled (bars, pies).</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The sprite's name for the renderer; null or empty draws a plain (rounded) rectangle.</summary>
    [ContentName("sprite")] public string? Sprite;

    /// <summary>How much is shown, 0..1, by <see cref="FillMethod"/>.</summary>
    [ContentName("fillAmount")] public float FillAmount = 1f;

    /// <summary>How the fill amount is shown.</summary>
    [ContentName("fillMethod")] public FillMethod FillMethod = FillMethod.None;

    /// <summary>Corner radius in reference pixels.</summary>
    [ContentName("cornerRadius")] public float CornerRadius;

    /// <summary>
    /// 3D labels of the world that appear behind this image fade out (a backing plate of the heads-up
    /// display), so that the world's text never reads as part of the text on the plate.
    /// </summary>
    [ContentName("hidesWorldLabels")] public bool HidesWorldLabels;

    /// <summary><see cref="FillAmount"/> clamped to 0..1 (a bad value never draws past the edge).</summary>
    public float ClampedFill => float.IsFinite(FillAmount) ? Math.Clamp(FillAmount, 0f, 1f) : 0f;
}
