using System.Collections;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// Makes a button squash before it acts: a press of the button control on the same object plays a
/// punch of its scale and only then runs <see cref="OnClick"/>. A normal button locks after its first
/// press (0.35 s punch, action 0.5 s after the press); a quick one stays pressable (0.1 s, 0.1 s).
/// A button marked <see cref="Submit"/> is also pressed by Enter or Space (or the gamepad's south
/// button) while it shows and can be pressed: the panel's main button (in a row with a keyboard focus,
/// the focused one is pressed instead, and the main button is the one focused first).
/// </summary>
public sealed class ButtonBeh : GameBehaviour, IUpdate
{
    /// <summary>How much the press squashes the button's scale.</summary>
    public static readonly Vector3 PunchVector = new(-0.2f, -0.2f, -0.2f);

    public const float NormalPunch = 0.35f;
    public const float NormalWait = 0.5f;
    public const float QuickPunch = 0.1f;
    public const float QuickWait = 0.1f;

    /// <summary>The button control on this object; taken when created.</summary>
    [NotTuned] public UiButton? Button;

    /// <summary>What the button does once its press animation has played.</summary>
    [ContentName("onClick")] public CallbackList OnClick = new();

    /// <summary>Quick mode: a shorter squash and delay, and the button stays pressable.</summary>
    [ContentName("m_Quick")] public bool Quick;

    /// <summary>Enter, Space and the gamepad's south button press this button while it shows.</summary>
    [ContentName("m_Submit")] public bool Submit;

    /// <summary>A row of buttons with a keyboard focus holds this one (<see cref="PanelFocus"/>): Enter presses whichever is focused, so not this one by itself.</summary>
    [NotTuned] public bool InFocusRow;

    private readonly Action _onPressed;
    private readonly Action _raiseClick;

    public ButtonBeh()
    {
        _onPressed = OnPressed;
        _raiseClick = () => OnClick.Invoke();
    }

    /// <summary>Presses that reached <see cref="OnClick"/>.</summary>
    public int Clicks { get; private set; }

    protected override void OnCreate()
    {
        Button = GetComponent<UiButton>();
        if (Button is not null) Button.Clicked += _onPressed;
    }

    protected override void OnDestroy()
    {
        if (Button is null) return;
        Button.Clicked -= _onPressed;
        Tween.Kill(Button);
    }

    void IUpdate.Update()
    {
        // Enter on the pause menu over a panel is the menu's, not the panel's button.
        if (!Submit || InFocusRow || Engine.Paused || Button is not { IsInteractable: true } button) return;
        if (InputSystem.Of(Engine) is not { } input) return;
        if (SubmitPressed(input.Keyboard.PressesThisFrame) || input.Gamepad[GamepadButton.South].WasPressedThisFrame) button.Press();
    }

    /// <summary>
    /// Whether Enter or Space went down this frame before any Esc: the keys after an Esc belong to the
    /// pause menu it opens, even when the menu reads them later in the frame.
    /// </summary>
    internal static bool SubmitPressed(ReadOnlySpan<Key> presses)
    {
        foreach (var key in presses)
        {
            if (key == Key.Escape) return false;
            if (key is Key.Enter or Key.Space) return true;
        }
        return false;
    }

    /// <summary>The normal press: lock the button, squash it for 0.35 s, and call <paramref name="onComplete"/> 0.5 s after the press.</summary>
    public IEnumerator OnButtonPressed(Action? onComplete)
    {
        Button?.Interactable = false;
        Tween.PunchScale(Transform, PunchVector, NormalPunch, 10, 1f);
        yield return new WaitSeconds(NormalWait);
        Complete(onComplete);
    }

    /// <summary>The quick press: squash for 0.1 s and call <paramref name="onComplete"/> 0.1 s after the press; the button stays pressable.</summary>
    public IEnumerator OnButtonPressedQuick(Action? onComplete)
    {
        Tween.PunchScale(Transform, PunchVector, QuickPunch, 10, 1f);
        yield return new WaitSeconds(QuickWait);
        Complete(onComplete);
    }

    private void Complete(Action? onComplete)
    {
        if (onComplete is null) return;
        Clicks++;
        onComplete();
    }

    private void OnPressed() => StartRoutine(Quick ? OnButtonPressedQuick(_raiseClick) : OnButtonPressed(_raiseClick));
}
