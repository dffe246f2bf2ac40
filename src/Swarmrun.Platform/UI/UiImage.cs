namespace Swarmrun.Platform.UI;

/// <summary>A filled rectangle or sprite, optionally rounded and partly filled (bars, pies).</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The sprite's name for the renderer; null or empty draws a plain (rounded) rectangle.</summary>
    public string? sprite;

    /// <summary>How much is shown, 0..1, by <see cref="fillMethod"/>.</summary>
    public float fillAmount = 1f;

    /// <summary>How the fill amount is shown.</summary>
    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Corner radius in reference pixels.</summary>
    public float cornerRadius;

    /// <summary>
    /// 3D labels of the world that appear behind this image fade out (a backing plate of the heads-up
    /// display), so that the world's text never reads as part of the text on the plate.
    /// </summary>
    public bool hidesWorldLabels;

    /// <summary><see cref="fillAmount"/> clamped to 0..1 (a bad value never draws past the edge).</summary>
    public float ClampedFill => float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
}
