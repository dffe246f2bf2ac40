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

    /// <summary>Shrink the text (down to <see cref="minFontSize"/>) and wrap it at spaces so that it fits its rectangle.</summary>
    public bool bestFit;

    /// <summary>The smallest size <see cref="bestFit"/> goes down to, in reference pixels.</summary>
    public float minFontSize = 28f;

    private readonly List<string> _fitLines = [];
    private string? _fitText;
    private float _fitWidth = float.NaN;
    private float _fitHeight = float.NaN;
    private float _fitFrom = float.NaN;
    private float _fitMin = float.NaN;
    private float _fitSize;

    /// <summary>
    /// The lines and size (reference pixels) that fit a box of <paramref name="width"/> x
    /// <paramref name="height"/> reference pixels (see <see cref="bestFit"/>); worked out again only when
    /// the text, the sizes or the box change.
    /// </summary>
    public IReadOnlyList<string> FitLines(float width, float height, out float size)
    {
        var t = text ?? "";
        if (!ReferenceEquals(t, _fitText) || width != _fitWidth || height != _fitHeight || fontSize != _fitFrom || minFontSize != _fitMin)
        {
            _fitText = t;
            _fitWidth = width;
            _fitHeight = height;
            _fitFrom = fontSize;
            _fitMin = minFontSize;
            _fitSize = TextFit.Fit(t, fontSize, minFontSize, width, height, Rendering.FontMetrics.Default, _fitLines);
        }
        size = _fitSize;
        return _fitLines;
    }
}
