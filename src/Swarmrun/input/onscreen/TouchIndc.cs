using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>A marker that follows the finger while it is down, on every touch (it has no ignore list).</summary>
public sealed class TouchIndc : Behaviour, IUpdate
{
    /// <summary>Visibility of the marker.</summary>
    public CanvasGroup? handleCanvas;

    /// <summary>The marker moved to the finger.</summary>
    public SceneObject? onScreen;

    /// <summary>Between an accepted touch start and the next touch end.</summary>
    [NotTuned] public bool isDragging;

    private readonly Action<Vector2> _onTouch;
    private readonly Action<Vector2> _onTouchEnd;

    public TouchIndc()
    {
        _onTouch = OnTouch;
        _onTouchEnd = OnTouchEnd;
    }

    protected internal override void OnStart() => Init();

    /// <summary>Hides the marker and registers for touches.</summary>
    public void Init()
    {
        HandleActive(false);
        var touch = InputManager.Instance?.m_TouchBehaviour;
        if (touch is null) return;
        touch.OnStartCallBack(_onTouch);
        touch.OnEndCallBack(_onTouchEnd);
    }

    /// <summary>Shows (true) or hides the marker.</summary>
    public void HandleActive(bool active)
    {
        if (handleCanvas is not null) handleCanvas.alpha = active ? 1f : 0f;
    }

    /// <summary>Moves the marker to a screen point.</summary>
    public void SetScreenPos(Vector2 pos)
    {
        if (onScreen is not null) UiPlacement.MoveTo(onScreen, pos);
    }

    public void OnTouch(Vector2 pos)
    {
        if (handleCanvas is null) return;
        isDragging = true;
        SetScreenPos(pos);
        handleCanvas.alpha = 1f;
    }

    public void OnTouchEnd(Vector2 pos)
    {
        HandleActive(false);
        isDragging = false;
    }

    public void Update()
    {
        if (isDragging && InputManager.Instance is { } input) SetScreenPos(input.GetTouchPosition());
    }
}
