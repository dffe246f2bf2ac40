using Swarmrun.Core;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The level label: the level number counted from 1 after <see cref="prefix"/>, then the current level
/// template's name when it has one, after <see cref="separator"/>: "Level 3", "Level 2: First Steps".
/// A label that fits its text to its box and needs two lines breaks after the separator: the number
/// on one line, the name on the next ("Level 2:" / "First Steps"), never inside either when they fit.
/// Every level reads the same way, named or not. Empty when there is no level flow.
/// </summary>
public sealed class Level_UI : Behaviour
{
    public UiText? m_Text;

    /// <summary>Put before the number.</summary>
    public string prefix = "";

    /// <summary>Put between the number and the level's name.</summary>
    public string separator = ": ";

    protected internal override void OnStart()
    {
        if (m_Text is null) return;
        m_Text.text = "";
        if (GameManager.Instance is not { } gm) return;
        var number = prefix + NumberText.Of(GameManager.Level + 1);
        var name = gm.GetCurrentLevel()?.Name?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            m_Text.text = number;
            return;
        }
        m_Text.text = number + separator + name;
        if (m_Text.bestFit && Box() is { } box) BreakAfterNumber(number, name, box.X, box.Y);
    }

    private const char Joiner = '\u00A0';

    /// <summary>
    /// When the label does not fit on one line, joins the number part and the name each with no-break
    /// spaces so the only break left is the one after the separator; a name too long for a line of its
    /// own keeps its spaces so it can still wrap.
    /// </summary>
    private void BreakAfterNumber(string number, string name, float width, float height)
    {
        var text = m_Text!;
        if (text.FitLines(width, height, out _).Count <= 1) return;
        var head = (number + separator.TrimEnd()).Replace(' ', Joiner);
        text.text = head + " " + name.Replace(' ', Joiner);
        var lines = text.FitLines(width, height, out var size);
        var fits = lines.Count == 2;
        for (var i = 0; i < lines.Count && fits; i++) fits = FontMetrics.Default.Width(lines[i], size) <= width;
        if (!fits) text.text = head + " " + name;
    }

    /// <summary>The label's box in reference pixels (what the text is fitted to), or null outside a canvas.</summary>
    private System.Numerics.Vector2? Box()
    {
        if (m_Text!.GetComponent<UiRect>() is not { } rect || m_Text.GetComponentInParent<Canvas>() is not { } canvas) return null;
        var r = rect.ScreenRect;
        var k = canvas.ScaleFactor;
        return k > 0 ? new System.Numerics.Vector2(r.Width / k, r.Height / k) : null;
    }
}
