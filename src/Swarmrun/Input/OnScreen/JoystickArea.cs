using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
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
    [ContentName("stick")] public OnScreenStick? Stick;

    /// <summary>Touches inside an active one of these are ignored.</summary>
    [ContentName("ignores")] public List<UiRect> Ignores = [];

    public override void OnTouch(Vector2 pos)
    {
        if (HandleCanvas is null || IsKeyHold || BehUtils.IsClickedOnRect(Ignores, pos)) return;
        HandleCanvas.Alpha = 1f;
        Stick?.SetStartPos(pos);
    }

    public override void OnTouchEnd(Vector2 pos) => HandleActive(false);
}
