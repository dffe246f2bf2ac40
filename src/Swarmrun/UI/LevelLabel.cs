using System.Numerics;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The level label: the level number counted from 1 after <see cref="Prefix"/>, then the current level
/// template's name when it has one, after <see cref="Separator"/>: "Level 3", "Level 2: First Steps".
/// A label that fits its text to its box and needs two lines breaks after the separator: the number
/// on one line, the name on the next ("Level 2:" / "First Steps"), never inside either when they fit.
/// Every level reads the same way, named or not. Empty when there is no level flow. With
/// <see cref="Avoid"/> set, the label's box ends short of that element (the coin counter on the same
/// row) whenever the window is too narrow for both side by side, and keeps its own width otherwise.
/// </summary>
[ContentName("Level_UI")]
public sealed class LevelLabel : GameBehaviour, IUpdate
{
    [ContentName("m_Text")] public UiText? Text;

    /// <summary>An element on the label's row that the label must not run into (the coin counter).</summary>
    [ContentName("avoid")] public UiRect? Avoid;

    /// <summary>Room kept between the label's box and <see cref="Avoid"/>, and from the canvas's left edge, in reference pixels.</summary>
    [ContentName("avoidGap")] public float AvoidGap = 16f;

    private Vector2 _size;
    private Vector2 _position;
    private bool _placed;
    private Vector2 _screen;
    private string _number = "";
    private string _name = "";

    /// <summary>Put before the number.</summary>
    [ContentName("prefix")] public string Prefix = "";

    /// <summary>Put between the number and the level's name.</summary>
    [ContentName("separator")] public string Separator = ": ";

    protected override void OnStart()
    {
        if (Text is null) return;
        Text.Text = "";
        if (Text.GetComponent<UiRect>() is { } rect && !_placed)
        {
            _size = rect.SizeDelta;
            _position = rect.AnchoredPosition;
            _placed = true;
        }
        KeepClear();
        if (GameManager.Of(Engine) is not { } gm) return;
        _number = Prefix + NumberText.Of(Session.Level + 1);
        _name = gm.GetCurrentLevel()?.Name?.Trim() ?? "";
        Write();
    }

    // The window changed shape: the room beside the coin counter did too.
    public void Update()
    {
        if (Engine.Screen.Size == _screen || Text is null) return;
        KeepClear();
        if (_number.Length > 0) Write();
    }

    private void Write()
    {
        var text = Text!;
        if (_name.Length == 0)
        {
            text.Text = _number;
            return;
        }
        text.Text = _number + Separator + _name;
        if (text.BestFit && Box() is { } box) BreakAfterNumber(_number, _name, box.X, box.Y);
    }

    /// <summary>Narrows the label's box (from its authored size) so that it ends <see cref="AvoidGap"/> short of <see cref="Avoid"/>.</summary>
    private void KeepClear()
    {
        _screen = Engine.Screen.Size;
        if (!_placed || Text!.GetComponent<UiRect>() is not { } rect) return;
        rect.SizeDelta = _size;
        rect.AnchoredPosition = _position;
        if (Avoid is null || Text.GetComponentInParent<Canvas>() is not { } canvas) return;
        var k = canvas.ScaleFactor;
        if (!(k > 0)) return;
        var mine = rect.ScreenRect;
        var other = Avoid.ScreenRect;
        var gap = AvoidGap * k;
        // Only an element on the same row and to the right, within reach of the box, narrows it.
        if (other.Y > mine.YMax || other.YMax < mine.Y || other.X < mine.Center.X || other.X - gap >= mine.XMax) return;
        var left = MathF.Max(mine.X, gap);
        var right = other.X - gap;
        if (right - left < 1f) return;
        // Screen pixels to the box's reference pixels: the shift and the new width.
        rect.SizeDelta = new Vector2((right - left) / k, _size.Y);
        rect.AnchoredPosition = _position + new Vector2(((left + right) * 0.5f - mine.Center.X) / k, 0);
    }

    private const char Joiner = '\u00A0';

    /// <summary>
    /// When the label does not fit on one line, joins the number part and the name each with no-break
    /// spaces so the only break left is the one after the separator; a name too long for a line of its
    /// own keeps its spaces so it can still wrap.
    /// </summary>
    private void BreakAfterNumber(string number, string name, float width, float height)
    {
        var text = Text!;
        if (text.FitLines(width, height, out _).Count <= 1) return;
        var head = (number + Separator.TrimEnd()).Replace(' ', Joiner);
        text.Text = head + " " + name.Replace(' ', Joiner);
        var lines = text.FitLines(width, height, out var size);
        var fits = lines.Count == 2;
        for (var i = 0; i < lines.Count && fits; i++) fits = FontMetrics.Default.Width(lines[i], size) <= width;
        if (!fits) text.Text = head + " " + name;
    }

    /// <summary>The label's box in reference pixels (what the text is fitted to), or null outside a canvas.</summary>
    private System.Numerics.Vector2? Box()
    {
        if (Text!.GetComponent<UiRect>() is not { } rect || Text.GetComponentInParent<Canvas>() is not { } canvas) return null;
        var r = rect.ScreenRect;
        var k = canvas.ScaleFactor;
        return k > 0 ? new System.Numerics.Vector2(r.Width / k, r.Height / k) : null;
    }
}
