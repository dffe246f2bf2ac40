namespace Swarmrun.Platform.UI;

/// <summary>How a <see cref="UiImage"/> shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The image is drawn whole; the fill amount is ignored.</summary>
    None,

    /// <summary>Filled from the left edge to the right.</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge to the top.</summary>
    Vertical,

    /// <summary>A pie filled clockwise from the top (12 o'clock).</summary>
    Radial,
}
