using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Settings;

namespace Swarmrun.UI;

/// <summary>
/// The settings screen: a row for every setting the player can change, under its section, built from
/// the settings' declarations, and a Back button. Changes apply and are kept at once. Opened by the
/// pause menu, which also hands it the frame's presses one at a time: up and down choose a row, left and
/// right change it, Enter picks (a key row then waits for the key to bind; Esc stops waiting), Esc goes back.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Height of a setting's row and of a section's title, in reference pixels.</summary>
    public const float RowHeight = 52f;

    public const float SectionHeight = 48f;

    /// <summary>Shown while the screen is open.</summary>
    public SceneObject? m_Content;

    /// <summary>Where the rows are built, from its top down.</summary>
    public Transform? m_Rows;

    public UiButton? m_Back;

    private readonly MenuFocus _focus = new();
    private readonly List<SettingRow> _rows = [];
    private readonly Action _close;
    private readonly Action<SettingRow> _capture;
    private SettingRow? _capturing;
    private long _captureFrame = -1;
    private bool _handling;

    public SettingsScreen()
    {
        _close = () => Close();
        _capture = BeginCapture;
    }

    /// <summary>The screen shows.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The row waiting for a key, if any.</summary>
    public SettingRow? Capturing => _capturing;

    /// <summary>The rows, in screen order.</summary>
    public IReadOnlyList<SettingRow> Rows => _rows;

    /// <summary>Raised when the screen closes by itself (Back, Esc).</summary>
    public event Action? Closed;

    protected internal override void OnCreate() => m_Content?.SetActive(false);

    // The rows are built once the scene is in place, under the hidden content: they get their first
    // calls when the screen first opens.
    protected internal override void OnStart()
    {
        if (_rows.Count > 0) return;
        BuildRows();
        if (m_Back is not null)
        {
            m_Back.Clicked += _close;
            _focus.Add(m_Back, m_Back.Transform.Find("Focus")?.SceneObject);
        }
    }

    public void Open()
    {
        if (IsOpen) return;
        if (_rows.Count == 0) OnStart();
        IsOpen = true;
        m_Content?.SetActive(true);
        _focus.Set(0);
        _focus.ResetPointer(UiPointer.For(Engine));
    }

    /// <summary>Closes the screen; <paramref name="notify"/> raises <see cref="Closed"/>.</summary>
    public void Close(bool notify = true)
    {
        if (!IsOpen) return;
        EndCapture();
        IsOpen = false;
        m_Content?.SetActive(false);
        if (notify) Closed?.Invoke();
    }

    /// <summary>The frame's pointer work, before its presses: the focus follows the pointer (not while waiting for a key).</summary>
    public void BeginFrame()
    {
        if (!IsOpen || _capturing is not null) return;
        _focus.FollowPointer(UiPointer.For(Engine));
    }

    /// <summary>Takes one press (from the pause menu, which reads the devices and hands them on in order).</summary>
    internal void Handle(MenuPress press)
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
        if (_capturing!.Setting is KeySetting s) GameSettings.Bind(s, key);
        EndCapture();
    }

    private void EndCapture()
    {
        _capturing?.ShowCapture(false);
        _capturing = null;
    }

    private void BuildRows()
    {
        if (m_Rows is null) return;
        var engine = Engine;
        var top = 0f;
        var section = "";
        foreach (var s in GameSettings.All)
        {
            if (s.Hidden) continue;
            if (s.Section != section)
            {
                section = s.Section;
                var title = UiBuild.Node(engine, section, m_Rows, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top), new Vector2(-28, SectionHeight - 8f), new Vector2(0.5f, 1f));
                UiBuild.Text(title, section, 30f, UiBuild.Accent, TextAnchor.LowerLeft);
                top += SectionHeight;
            }
            var row = SettingRow.Build(engine, m_Rows, s, top, RowHeight);
            row.CaptureRequested += _capture;
            _rows.Add(row);
            _focus.Add(row.m_Button!, row.m_Focus, row.Adjust);
            top += RowHeight;
        }
    }
}
