using System.Numerics;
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
/// Every level reads the same way, named or not. Empty when there is no level flow. With
/// <see cref="avoid"/> set, the label's box ends short of that element (the coin counter on the same
/// row) whenever the window is too narrow for both side by side, and keeps its own width otherwise.
/// </summary>
public sealed class Level_UI : Behaviour, IUpdate
{
    public UiText? m_Text;

    /// <summary>An element on the label's row that the label must not run into (the coin counter).</summary>
    public UiRect? avoid;

    /// <summary>Room kept between the label's box and <see cref="avoid"/>, and from the canvas's left edge, in reference pixels.</summary>
    public float avoidGap = 16f;

    private Vector2 _size;
    private Vector2 _position;
    private bool _placed;
    private Vector2 _screen;
    private string _number = "";
    private string _name = "";

    /// <summary>Put before the number.</summary>
    public string prefix = "";

    /// <summary>Put between the number and the level's name.</summary>
    public string separator = ": ";

    protected internal override void OnStart()
    {
        if (m_Text is null) return;
        m_Text.text = "";
        if (m_Text.GetComponent<UiRect>() is { } rect && !_placed)
        {
            _size = rect.sizeDelta;
            _position = rect.anchoredPosition;
            _placed = true;
        }
        KeepClear();
        if (GameManager.Instance is not { } gm) return;
        _number = prefix + NumberText.Of(GameManager.Level + 1);
        _name = gm.GetCurrentLevel()?.Name?.Trim() ?? "";
        Write();
    }

    // The window changed shape: the room beside the coin counter did too.
    public void Update()
    {
        if (Screen.Size == _screen || m_Text is null) return;
        KeepClear();
        if (_number.Length > 0) Write();
    }

    private void Write()
    {
        var text = m_Text!;
        if (_name.Length == 0)
        {
            text.text = _number;
            return;
        }
        text.text = _number + separator + _name;
        if (text.bestFit && Box() is { } box) BreakAfterNumber(_number, _name, box.X, box.Y);
    }

    /// <summary>Narrows the label's box (from its authored size) so that it ends <see cref="avoidGap"/> short of <see cref="avoid"/>.</summary>
    private void KeepClear()
    {
        _screen = Screen.Size;
        if (!_placed || m_Text!.GetComponent<UiRect>() is not { } rect) return;
        rect.sizeDelta = _size;
        rect.anchoredPosition = _position;
        if (avoid is null || m_Text.GetComponentInParent<Canvas>() is not { } canvas) return;
        var k = canvas.ScaleFactor;
        if (!(k > 0)) return;
        var mine = rect.ScreenRect;
        var other = avoid.ScreenRect;
        var gap = avoidGap * k;
        // Only an element on the same row and to the right, within reach of the box, narrows it.
        if (other.Y > mine.YMax || other.YMax < mine.Y || other.X < mine.Center.X || other.X - gap >= mine.XMax) return;
        var left = MathF.Max(mine.X, gap);
        var right = other.X - gap;
        if (right - left < 1f) return;
        // Screen pixels to the box's reference pixels: the shift and the new width.
        rect.sizeDelta = new Vector2((right - left) / k, _size.Y);
        rect.anchoredPosition = _position + new Vector2(((left + right) * 0.5f - mine.Center.X) / k, 0);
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
