using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// A marker that follows the finger while it is down, on every touch (it has no ignore list); not for
/// a run held with the keys alone, which has no finger to follow.
/// </summary>
public sealed class TouchIndc : TouchFollower, IUpdate
{
    /// <summary>The marker moved to the finger.</summary>
    public SceneObject? onScreen;

    /// <summary>Between an accepted touch start and the next touch end.</summary>
    [NotTuned] public bool isDragging;

    /// <summary>Moves the marker to a screen point.</summary>
    public void SetScreenPos(Vector2 pos)
    {
        if (onScreen is not null) UiPlacement.MoveTo(onScreen, pos);
    }

    public override void OnTouch(Vector2 pos)
    {
        if (handleCanvas is null || IsKeyHold) return;
        isDragging = true;
        SetScreenPos(pos);
        handleCanvas.alpha = 1f;
    }

    public override void OnTouchEnd(Vector2 pos)
    {
        HandleActive(false);
        isDragging = false;
    }

    public void Update()
    {
        if (isDragging && InputManager.Instance is { } input) SetScreenPos(input.GetTouchPosition());
    }
}
