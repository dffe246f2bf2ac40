using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;
using Swarmrun.Settings;

namespace Swarmrun.UI;

/// <summary>
/// The settings screen: a row for every setting the player can change, under its section, built from
/// the settings' declarations, and a Back button. Changes apply and are kept at once. Opened by the
/// pause menu, which also hands it the frame's presses one at a time: up and down choose a row, left and
/// right change it, Enter picks (a key row then waits for the key to bind; Esc stops waiting), Esc goes back.
/// A window too low for the rows in one column (landscape) shows them in two, sections kept whole, so
/// that the text stays as large as the portrait screen's; what still does not fit is scaled down.
/// </summary>
public sealed class SettingsScreen : MenuScreen
{
    /// <summary>Height of a setting's row and of a section's title, in reference pixels.</summary>
    public const float RowHeight = 52f;

    public const float SectionHeight = 48f;

    /// <summary>Where the rows are built, from its top down.</summary>
    [ContentName("m_Rows")] public Transform? RowsParent;

    /// <summary>Room kept between the panel and the window's edges, and between two columns, in reference pixels.</summary>
    public const float Margin = 40f;

    private readonly MenuFocus _focus = new();
    private readonly List<SettingRow> _rows = [];
    // The section titles and rows in screen order, with each one's height and section.
    private readonly List<(UiRect Rect, float Height, int Section)> _layout = [];
    private Vector2 _panelSize;
    private Vector2 _rowsSize;
    private Vector2 _laidOutFor = new(-1, -1);
    private readonly Action<SettingRow> _capture;
    private SettingRow? _capturing;
    private long _captureFrame = -1;
    private bool _handling;

    public SettingsScreen() => _capture = BeginCapture;

    /// <summary>The row waiting for a key, if any.</summary>
    public SettingRow? Capturing => _capturing;

    /// <summary>The rows, in screen order.</summary>
    public IReadOnlyList<SettingRow> Rows => _rows;

    // The rows get their first calls when the screen first opens.
    protected override void Build()
    {
        BuildRows();
        if (Back is not null) _focus.Add(Back, Back.Transform.Find("Focus")?.SceneObject);
    }

    /// <summary>The rows stand in two columns (a low, wide window).</summary>
    public bool TwoColumns { get; private set; }

    protected override void Opened()
    {
        Layout();
        _focus.Set(0);
        _focus.ResetPointer(UiPointer.For(Engine));
    }

    protected override void Closing() => EndCapture();

    /// <summary>The frame's own work, before its presses: the layout follows the window, the focus the pointer (not while waiting for a key).</summary>
    public override void BeginFrame()
    {
        if (!IsOpen || _capturing is not null) return;
        Layout();
        _focus.FollowPointer(UiPointer.For(Engine));
    }

    internal override void Handle(MenuPress press)
    {
        if (!IsOpen) return;
        if (_capturing is not null)
        {
            Capture(press);
            return;
        }
        if ((press.Command & MenuCommand.Back) != 0)
        {
            Close();
            return;
        }
        _handling = true;
        try
        {
            _focus.Handle(press.Command);
        }
        finally
        {
            _handling = false;
        }
    }

    /// <summary>Lays the rows out in one column or two, whichever shows them larger in the canvas as it is now, and scales the panel to fit.</summary>
    public void Layout()
    {
        if (RowsParent?.Parent is not { } panel || panel.SceneObject.GetComponent<UiRect>() is not { } panelRect || RowsParent.SceneObject.GetComponent<UiRect>() is not { } rowsRect) return;
        if (GetComponentInParent<Canvas>() is not { } canvas) return;
        var room = canvas.CanvasRect.Size;
        if (room == _laidOutFor) return;
        _laidOutFor = room;
        if (_panelSize == default)
        {
            _panelSize = panelRect.SizeDelta;
            _rowsSize = rowsRect.SizeDelta;
        }
        var rowsWidth = _panelSize.X + _rowsSize.X;
        var oneColumn = _layout.Sum(e => e.Height);
        var split = SplitAt();
        var left = _layout.Take(split).Sum(e => e.Height);
        var twoColumns = MathF.Max(left, oneColumn - left);
        // What is not rows (title, hint, Back) keeps its height either way.
        var frame = _panelSize.Y - _rowsSize.Y;
        var narrow = new Vector2(_panelSize.X, _panelSize.Y);
        var wide = new Vector2(_panelSize.X + rowsWidth + Margin * 2f, frame + twoColumns);
        var fitNarrow = Fit(narrow, room);
        var fitWide = Fit(wide, room);
        TwoColumns = split > 0 && split < _layout.Count && fitWide > fitNarrow + 0.01f;
        var size = TwoColumns ? wide : narrow;
        panelRect.SizeDelta = size;
        rowsRect.SizeDelta = new Vector2(_rowsSize.X, TwoColumns ? twoColumns : _rowsSize.Y);
        var scale = TwoColumns ? fitWide : fitNarrow;
        panel.LocalScale = new Vector3(scale, scale, 1f);
        var top = 0f;
        for (var i = 0; i < _layout.Count; i++)
        {
            var (rect, height, _) = _layout[i];
            var column = TwoColumns && i >= split ? 1 : 0;
            if (TwoColumns && i == split) top = 0f;
            rect.AnchorMin = new Vector2(TwoColumns ? column * 0.5f : 0f, 1f);
            rect.AnchorMax = new Vector2(TwoColumns ? column * 0.5f + 0.5f : 1f, 1f);
            var inset = TwoColumns ? Margin * 0.5f : 0f;
            rect.AnchoredPosition = new Vector2(TwoColumns ? (column == 0 ? -inset : inset) : 0f, -top);
            // Widths of rows are relative to their column (section titles keep their own inset).
            rect.SizeDelta = new Vector2(WidthInset(i) - inset * 2f, rect.SizeDelta.Y);
            top += height;
        }
    }

    private float WidthInset(int i) => _layout[i].Rect.GetComponent<SettingRow>() is null ? -28f : 0f;

    private static float Fit(Vector2 size, Vector2 room) =>
        MathF.Min(1f, MathF.Min((room.X - Margin) / size.X, (room.Y - Margin) / size.Y));

    /// <summary>Where the second column starts: at the section boundary that halves the height best.</summary>
    private int SplitAt()
    {
        var total = _layout.Sum(e => e.Height);
        var best = 0;
        var bestTaller = float.MaxValue;
        var sum = 0f;
        for (var i = 0; i < _layout.Count; i++)
        {
            if (i > 0 && _layout[i].Section != _layout[i - 1].Section)
            {
                var taller = MathF.Max(sum, total - sum);
                if (taller < bestTaller)
                {
                    bestTaller = taller;
                    best = i;
                }
            }
            sum += _layout[i].Height;
        }
        return best;
    }

    /// <summary>Waits for the key to bind to a key row.</summary>
    public void BeginCapture(SettingRow row)
    {
        EndCapture();
        _capturing = row;
        // A row picked by a press listens from the next press on; one picked by the pointer listens from
        // the next frame, since the keys of this frame may have come before the click.
        _captureFrame = _handling ? -1 : Engine.Time.FrameCount;
        row.ShowCapture(true);
    }

    private void Capture(MenuPress press)
    {
        if (_captureFrame == Engine.Time.FrameCount) return;
        if ((press.Command & MenuCommand.Back) != 0)
        {
            EndCapture();
            return;
        }
        if (press.Key is not { } key || !KeySetting.CanBind(key)) return;
        if (_capturing!.Setting is KeySetting s) Session.Settings.Bind(s, key);
        EndCapture();
    }

    private void EndCapture()
    {
        _capturing?.ShowCapture(false);
        _capturing = null;
    }

    private void BuildRows()
    {
        if (RowsParent is null) return;
        var engine = Engine;
        var top = 0f;
        var section = "";
        var sections = -1;
        foreach (var s in Session.Settings.All)
        {
            if (s.Hidden) continue;
            if (s.Section != section)
            {
                section = s.Section;
                sections++;
                var title = UiBuild.Node(engine, section, RowsParent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top), new Vector2(-28, SectionHeight - 8f), new Vector2(0.5f, 1f));
                UiBuild.Text(title, section, 30f, UiBuild.Accent, TextAnchor.LowerLeft);
                _layout.Add((title.GetComponent<UiRect>()!, SectionHeight, sections));
                top += SectionHeight;
            }
            var row = SettingRow.Build(engine, RowsParent, s, top, RowHeight);
            row.CaptureRequested += _capture;
            _rows.Add(row);
            _layout.Add((row.GetComponent<UiRect>()!, RowHeight, sections));
            _focus.Add(row.Button!, row.Focus, row.Adjust);
            top += RowHeight;
        }
    }
}
