namespace Swarmrun.Platform.UI;

/// <summary>A line (or lines) of text inside its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>A text that the pointer passes through (set <see cref="UiGraphic.raycastTarget"/> to catch it).</summary>
    public UiText() => raycastTarget = false;

    /// <summary>The text shown; null shows nothing.</summary>
    public string? text = "";

    /// <summary>Font size in reference pixels.</summary>
    public float fontSize = 40f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Outline (or shadow) colour.</summary>
    public Color outlineColor = Color.FromHex("#1E1E24");

    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float outlineWidth;

    /// <summary>Draw with the bold face.</summary>
    public bool bold;
}
