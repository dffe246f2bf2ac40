using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;
using Swarmrun.Settings;

namespace Swarmrun.UI;

/// <summary>
/// One row of the settings screen, bound to one setting by its name: a label and the setting's widget
/// (an on/off switch that says "On" or "Off", a bar with - and + for a number, &lt; and &gt; through a
/// list, the key of an action). It shows the value whenever the setting changes, from here or elsewhere.
/// Picking the row flips a switch, moves a list on, or waits for the key to bind; left and right step.
/// </summary>
[PlacedByCode]
public sealed class SettingRow : GameBehaviour
{
    /// <summary>The setting's name ("masterVolume").</summary>
    [ContentName("setting")] public string SettingName = "";

    [NotTuned] public UiButton? Button;
    [NotTuned] public UiText? Value;
    [NotTuned] public UiImage? Pill;
    [NotTuned] public UiImage? Fill;
    [NotTuned] public SceneObject? Focus;

    private Setting? _setting;
    private readonly Action<Setting> _refresh;
    private bool _capturing;

    public SettingRow() => _refresh = _ => Refresh();

    /// <summary>The setting the row shows; null when its name is unknown.</summary>
    public Setting? Setting => _setting ??= Session.Settings.Find(SettingName);

    /// <summary>Asked to wait for a key (key rows); the screen does the waiting.</summary>
    public event Action<SettingRow>? CaptureRequested;

    protected override void OnEnable()
    {
        if (Setting is { } s) s.Changed += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        _setting?.Changed -= _refresh;
    }

    /// <summary>What picking the row does.</summary>
    public void Activate()
    {
        switch (Setting)
        {
            case BoolSetting b:
                b.Value = !b.Value;
                break;
            case ChoiceSetting c:
                var i = IndexOf(c);
                c.Value = c.Choices[(i + 1) % c.Choices.Count].Value;
                break;
            case KeySetting:
                CaptureRequested?.Invoke(this);
                break;
        }
    }

    /// <summary>Left (-1) or right (+1).</summary>
    public void Adjust(int direction) => Setting?.Step(direction);

    /// <summary>Shows "Press a key" while the screen waits for the key of this row.</summary>
    public void ShowCapture(bool capturing)
    {
        _capturing = capturing;
        Refresh();
    }

    /// <summary>Sets a number from where its bar was clicked (0 at the left end, 1 at the right).</summary>
    public void SetFraction(float fraction)
    {
        if (Setting is NumberSetting n && float.IsFinite(fraction)) n.Value = n.Min + Math.Clamp(fraction, 0f, 1f) * (n.Max - n.Min);
    }

    private void Refresh()
    {
        var s = Setting;
        if (s is null) return;
        Value?.Text = _capturing ? "Press a key" : s.ValueText;
        if (s is BoolSetting b && Pill is not null) Pill.Color = b.Value ? UiBuild.On : UiBuild.Off;
        if (s is NumberSetting n && Fill is not null) Fill.FillAmount = n.Normalized;
    }

    private static int IndexOf(ChoiceSetting c)
    {
        for (var i = 0; i < c.Choices.Count; i++)
        {
            if (c.Choices[i].Value == c.Value) return i;
        }
        return 0;
    }

    /// <summary>Builds the row for <paramref name="s"/> under <paramref name="parent"/>, its top <paramref name="top"/> pixels below the parent's top.</summary>
    internal static SettingRow Build(Engine engine, Transform parent, Setting s, float top, float height)
    {
        var o = UiBuild.Node(engine, s.Name, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top), new Vector2(0, height), new Vector2(0.5f, 1f));
        // An invisible hit area: the whole row is pressable.
        UiBuild.Image(o, Color.Clear, hit: true);
        var row = o.AddComponent<SettingRow>();
        row.SettingName = s.Name;
        row._setting = s;
        row.Button = o.AddComponent<UiButton>();
        row.Button.PressedScale = 1f;
        row.Focus = UiBuild.FocusMarker(engine, o.Transform, 12f);
        // The label takes what the widget leaves.
        var widgetWidth = s switch { BoolSetting => 150f, NumberSetting => 322f, ChoiceSetting => 290f, _ => 270f };
        var label = UiBuild.Node(engine, "Label", o.Transform, Vector2.Zero, Vector2.One, new Vector2(14 - widgetWidth * 0.5f, 0), new Vector2(-widgetWidth - 28, 0));
        UiBuild.Text(label, s.Label, 30f, UiBuild.Ink, TextAnchor.MiddleLeft);

        var right = new Vector2(1, 0.5f);
        var widgetHeight = height - 10f;
        switch (s)
        {
            case BoolSetting:
            {
                var pill = UiBuild.Node(engine, "Switch", o.Transform, right, right, new Vector2(-80, 0), new Vector2(130, widgetHeight));
                row.Pill = UiBuild.Image(pill, UiBuild.Off, radius: widgetHeight * 0.5f);
                row.Value = UiBuild.Text(UiBuild.Fill(engine, "Value", pill.Transform), "", 30f, Color.White);
                break;
            }
            case NumberSetting:
            {
                // From the right: the value, +, the bar, -.
                var value = UiBuild.Node(engine, "Value", o.Transform, right, right, new Vector2(-42, 0), new Vector2(76, height));
                row.Value = UiBuild.Text(value, "", 28f, UiBuild.Ink, TextAnchor.MiddleRight);
                var plus = UiBuild.Button(engine, "Plus", o.Transform, right, new Vector2(-101, 0), new Vector2(42, widgetHeight), "+", 34f);
                plus.Clicked += () => row.Adjust(+1);
                var bar = UiBuild.Node(engine, "Bar", o.Transform, right, right, new Vector2(-195, 0), new Vector2(130, 22));
                UiBuild.Image(bar, UiBuild.Track, radius: 11f, hit: true);
                var fill = UiBuild.Fill(engine, "Fill", bar.Transform);
                row.Fill = UiBuild.Image(fill, UiBuild.Accent, radius: 11f);
                row.Fill.FillMethod = FillMethod.Horizontal;
                var barButton = bar.AddComponent<UiButton>();
                barButton.PressedScale = 1f;
                var barRect = bar.GetComponent<UiRect>()!;
                barButton.Clicked += () =>
                {
                    var r = barRect.ScreenRect;
                    if (r.Width > 0) row.SetFraction((UiPointer.For(engine).Position.X - r.X) / r.Width);
                };
                var minus = UiBuild.Button(engine, "Minus", o.Transform, right, new Vector2(-289, 0), new Vector2(42, widgetHeight), "-", 34f);
                minus.Clicked += () => row.Adjust(-1);
                break;
            }
            case ChoiceSetting:
            {
                var prev = UiBuild.Button(engine, "Previous", o.Transform, right, new Vector2(-250, 0), new Vector2(widgetHeight, widgetHeight), "<", 32f);
                prev.Clicked += () => row.Adjust(-1);
                var value = UiBuild.Node(engine, "Value", o.Transform, right, right, new Vector2(-145, 0), new Vector2(150, height));
                row.Value = UiBuild.Text(value, "", 30f, UiBuild.Ink);
                var next = UiBuild.Button(engine, "Next", o.Transform, right, new Vector2(-40, 0), new Vector2(widgetHeight, widgetHeight), ">", 32f);
                next.Clicked += () => row.Adjust(+1);
                break;
            }
            case KeySetting:
            {
                var key = UiBuild.Node(engine, "Key", o.Transform, right, right, new Vector2(-135, 0), new Vector2(250, widgetHeight));
                UiBuild.Image(key, UiBuild.Accent, radius: widgetHeight * 0.3f);
                row.Value = UiBuild.Text(UiBuild.Fill(engine, "Value", key.Transform), "", 30f, Color.White);
                break;
            }
        }
        row.Button.Clicked += row.Activate;
        return row;
    }
}
