using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// A panel's row of buttons, reached from the keyboard and a gamepad as the pause menu's items are: the
/// arrows, Tab (Shift+Tab back), the d-pad or the left stick move the focus (shown by a frame and an
/// arrow), Enter, Space or the gamepad's south button press the focused button; the mouse moves the
/// focus to what it points at. Each time the panel shows, the focus starts on the default button, so
/// Enter alone still does the panel's main action. Keys go to the pause menu while it is open, and the
/// first frame the panel shows (again) acts on none: the Enter that closed a screen over the panel is
/// not also a press of its button.
/// </summary>
[ContentName("PanelFocus")]
public sealed class PanelFocus : GameBehaviour, IUpdate
{
    /// <summary>The buttons in screen order (left to right, or top down).</summary>
    [ContentName("m_Buttons")] public UiButton[] Buttons = [];

    /// <summary>The place in <see cref="Buttons"/> of the button focused when the panel shows.</summary>
    [ContentName("m_Default")] public int Default;

    /// <summary>The focus marker's colour: light on a dark panel.</summary>
    [ContentName("m_MarkerColor")] public Color MarkerColor = Color.White;

    private readonly MenuInput _input = new();
    private readonly MenuFocus _focus = new();
    private long _shownFrame = -2;

    /// <summary>The focused button, or null for a panel without buttons.</summary>
    public UiButton? Focused => _focus.Focused;

    protected override void OnCreate()
    {
        foreach (var button in Buttons)
        {
            if (button is null) continue;
            button.GetComponent<ButtonBeh>()?.InFocusRow = true;
            var marker = button.Transform.Find("Focus")?.SceneObject
                ?? UiBuild.FocusMarker(Engine, button.Transform, button.GetComponent<UiImage>()?.CornerRadius ?? 0f, MarkerColor);
            _focus.Add(button, marker);
        }
        _focus.Set(Default);
    }

    /// <summary>Some button of the row shows.</summary>
    private bool Shown
    {
        get
        {
            foreach (var button in Buttons)
            {
                if (button is not null && button.SceneObject.ActiveInHierarchy) return true;
            }
            return false;
        }
    }

    void IUpdate.Update()
    {
        // Read every frame, so that a direction held through a pause does not count as a new press after it.
        var presses = InputSystem.Of(Engine) is { } input ? _input.Read(input, Time.UnscaledDeltaTime) : default;
        if (Engine.Paused || !Shown) return;
        var frame = Engine.Time.FrameCount;
        var first = _shownFrame != frame - 1;
        _shownFrame = frame;
        var pointer = UiPointer.For(Engine);
        if (first)
        {
            _focus.Set(Default);
            _focus.ResetPointer(pointer);
            return;
        }
        _focus.FollowPointer(pointer);
        foreach (var press in presses)
        {
            var command = press.Command;
            // Esc opens the pause menu: what comes after it in the frame is the menu's.
            if ((command & (MenuCommand.Back | MenuCommand.Pause)) != 0) return;
            // Along a row, left and right move as up and down do.
            if ((command & MenuCommand.Left) != 0) command = MenuCommand.Up;
            else if ((command & MenuCommand.Right) != 0) command = MenuCommand.Down;
            _focus.Handle(command);
            if (Engine.Paused) return;
        }
    }
}
