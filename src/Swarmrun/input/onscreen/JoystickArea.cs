using System.Numerics;
using Swarmrun.Core;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// Puts the on-screen stick where the finger lands (outside the ignored rectangles), shows its
/// graphics while the finger is down and hides them on release. A run held with the keys alone
/// shows no stick: the keys steer.
/// </summary>
public sealed class JoystickArea : TouchFollower
{
    public OnScreenStick? stick;

    /// <summary>Touches inside an active one of these are ignored.</summary>
    public List<UiRect> ignores = [];

    public override void OnTouch(Vector2 pos)
    {
        if (handleCanvas is null || IsKeyHold || BehUtils.IsClickedOnRect(ignores, pos)) return;
        handleCanvas.alpha = 1f;
        stick?.SetStartPos(pos);
    }

    public override void OnTouchEnd(Vector2 pos) => HandleActive(false);
}
