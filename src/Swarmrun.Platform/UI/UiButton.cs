using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// A pressable control. A press is the pointer going down and up over it while it (and every canvas
/// group above it) is interactable; a press runs <see cref="OnClick"/> (the configured calls, then the
/// listeners added from code) and then <see cref="Clicked"/>. While held it draws squashed by
/// <see cref="PressedScale"/>.
/// </summary>
public sealed class UiButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Whether the button reacts to presses.</summary>
    [ContentName("interactable")] public bool Interactable = true;

    /// <summary>The calls a press runs.</summary>
    [ContentName("onClick")] public CallbackList OnClick = new();

    /// <summary>The scale the button is drawn at while held down (1: no squash).</summary>
    [ContentName("pressedScale")] public float PressedScale = 0.95f;

    /// <summary>Raised after <see cref="OnClick"/> on every press.</summary>
    public event Action? Clicked;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and under every canvas group above it, and active.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiLayout.GroupState(Transform).Interactable;

    /// <summary>Presses the button as the pointer would (does nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
        Clicked?.Invoke();
        ButtonPresses.Of(Engine).Raise(this);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc/>
    protected override void OnDisable() => IsPressed = false;
}
