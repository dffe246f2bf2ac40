using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.UI;

/// <summary>A line (or lines) of text inside its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>A text that the pointer passes through (set <see cref="UiGraphic.RaycastTarget"/> to catch it).</summary>
    public UiText() => RaycastTarget = false;

    /// <summary>The text shown; null shows nothing.</summary>
    [ContentName("text")] public string? Text = "";

    /// <summary>Font size in reference pixels.</summary>
    [ContentName("fontSize")] public float FontSize = 40f;

    /// <summary>Where the text sits in the rectangle.</summary>
    [ContentName("alignment")] public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Outline (or shadow) colour.</summary>
    [ContentName("outlineColor")] public Color OutlineColor = Color.FromHex("#1E1E24");

    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    [ContentName("outlineWidth")] public float OutlineWidth;

    /// <summary>Draw with the bold face.</summary>
    [ContentName("bold")] public bool Bold;

    /// <summary>Shrink the text (down to <see cref="MinFontSize"/>) and wrap it at spaces so that it fits its rectangle.</summary>
    [ContentName("bestFit")] public bool BestFit;

    /// <summary>The smallest size <see cref="BestFit"/> goes down to, in reference pixels.</summary>
    [ContentName("minFontSize")] public float MinFontSize = 28f;

    private readonly List<string> _fitLines = [];
    private string? _fitText;
    private float _fitWidth = float.NaN;
    private float _fitHeight = float.NaN;
    private float _fitFrom = float.NaN;
    private float _fitMin = float.NaN;
    private float _fitSize;

    /// <summary>
    /// The lines and size (reference pixels) that fit a box of <paramref name="width"/> x
    /// <paramref name="height"/> reference pixels (see <see cref="BestFit"/>); worked out again only when
    /// the text, the sizes or the box change.
    /// </summary>
    public IReadOnlyList<string> FitLines(float width, float height, out float size)
    {
        var t = Text ?? "";
        if (!ReferenceEquals(t, _fitText) || width != _fitWidth || height != _fitHeight || FontSize != _fitFrom || MinFontSize != _fitMin)
        {
            _fitText = t;
            _fitWidth = width;
            _fitHeight = height;
            _fitFrom = FontSize;
            _fitMin = MinFontSize;
            _fitSize = TextFit.Fit(t, FontSize, MinFontSize, width, height, Rendering.FontMetrics.Default, _fitLines);
        }
        size = _fitSize;
        return _fitLines;
    }
}
