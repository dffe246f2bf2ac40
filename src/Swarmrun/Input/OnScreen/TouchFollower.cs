using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// The common part of the on-screen pieces that answer the finger: graphics shown through a canvas
/// group, and the touch start and end callbacks registered once with the input manager's touch
/// component before the first frame (they live until the scene is reloaded).
/// </summary>
public abstract class TouchFollower : GameBehaviour
{
    /// <summary>Visibility of the graphics.</summary>
    [ContentName("handleCanvas")] public CanvasGroup? HandleCanvas;

    private readonly Action<Vector2> _onTouch;
    private readonly Action<Vector2> _onTouchEnd;

    protected TouchFollower()
    {
        _onTouch = OnTouch;
        _onTouchEnd = OnTouchEnd;
    }

    protected override void OnStart() => Init();

    /// <summary>Hides the graphics and registers for touches.</summary>
    public void Init()
    {
        HandleActive(false);
        var touch = InputManager.Of(Engine)?.Touch;
        if (touch is null) return;
        touch.OnStartCallBack(_onTouch);
        touch.OnEndCallBack(_onTouchEnd);
    }

    /// <summary>The hold in progress comes from a run key alone, with no finger on the screen.</summary>
    protected bool IsKeyHold => InputManager.Of(Engine)?.Touch.IsKeyHold ?? false;

    /// <summary>Shows (true) or hides the graphics.</summary>
    public void HandleActive(bool active)
    {
        if (HandleCanvas is not null) HandleCanvas.Alpha = active ? 1f : 0f;
    }

    public abstract void OnTouch(Vector2 pos);

    public abstract void OnTouchEnd(Vector2 pos);
}
