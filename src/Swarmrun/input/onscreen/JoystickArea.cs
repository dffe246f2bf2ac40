using System.Numerics;
using Swarmrun.Core;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// Puts the on-screen stick where the finger lands (outside the ignored rectangles), shows its
/// graphics while the finger is down and hides them on release.
/// </summary>
public sealed class JoystickArea : Behaviour
{
    public OnScreenStick? stick;

    /// <summary>Visibility of the stick's graphics.</summary>
    public CanvasGroup? handleCanvas;

    /// <summary>Touches inside an active one of these are ignored.</summary>
    public List<UiRect> ignores = [];

    private readonly Action<Vector2> _onTouch;
    private readonly Action<Vector2> _onTouchEnd;

    public JoystickArea()
    {
        _onTouch = OnTouch;
        _onTouchEnd = OnTouchEnd;
    }

    protected internal override void OnStart() => Init();

    /// <summary>Hides the stick graphics and registers for touches.</summary>
    public void Init()
    {
        HandleActive(false);
        var touch = InputManager.Instance?.m_TouchBehaviour;
        if (touch is null) return;
        touch.OnStartCallBack(_onTouch);
        touch.OnEndCallBack(_onTouchEnd);
    }

    /// <summary>Shows (true) or hides the stick graphics.</summary>
    public void HandleActive(bool active)
    {
        if (handleCanvas is not null) handleCanvas.alpha = active ? 1f : 0f;
    }

    public void OnTouch(Vector2 pos)
    {
        if (handleCanvas is null || BehUtils.IsClickedOnRect(ignores, pos)) return;
        handleCanvas.alpha = 1f;
        stick?.SetStartPos(pos);
    }

    public void OnTouchEnd(Vector2 pos) => HandleActive(false);
}
