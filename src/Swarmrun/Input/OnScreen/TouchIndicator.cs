using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// A marker that follows the finger while it is down, on every touch (it has no ignore list); not for
/// a run held with the keys alone, which has no finger to follow.
/// </summary>
[ContentName("TouchIndc")]
public sealed class TouchIndicator : TouchFollower, IUpdate
{
    /// <summary>The marker moved to the finger.</summary>
    [ContentName("onScreen")] public SceneObject? OnScreen;

    /// <summary>Between an accepted touch start and the next touch end.</summary>
    [NotTuned] public bool IsDragging;

    /// <summary>Moves the marker to a screen point.</summary>
    public void SetScreenPos(Vector2 pos)
    {
        if (OnScreen is not null) UiPlacement.MoveTo(OnScreen, pos);
    }

    public override void OnTouch(Vector2 pos)
    {
        if (HandleCanvas is null || IsKeyHold) return;
        IsDragging = true;
        SetScreenPos(pos);
        HandleCanvas.Alpha = 1f;
    }

    public override void OnTouchEnd(Vector2 pos)
    {
        HandleActive(false);
        IsDragging = false;
    }

    public void Update()
    {
        if (IsDragging && InputManager.Of(Engine) is { } input) SetScreenPos(input.GetTouchPosition());
    }
}
