using Swarmrun.Kit;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// Marks the heads-up plate at the top of the screen (the level label, the fill bar, the course line):
/// panels that show over the game keep below it (<see cref="KeepBelowPlate"/>), and so do the hints.
/// </summary>
public sealed class HudPlate : GameBehaviour
{
    /// <summary>The plate's rectangle on the screen (pixels, origin bottom-left), or null when it is not shown.</summary>
    public Rect? ScreenRect => SceneObject.ActiveInHierarchy && GetComponent<UiRect>() is { } r ? r.ScreenRect : null;

    /// <summary>The first plate shown in the engine of <paramref name="engine"/>, or null.</summary>
    public static HudPlate? Of(Platform.Engine engine)
    {
        foreach (var p in Live<HudPlate>.In(engine))
        {
            if (p.SceneObject.ActiveInHierarchy) return p;
        }
        return null;
    }

    protected override void OnEnable() => Live<HudPlate>.In(Engine).Add(this);

    protected override void OnDisable() => Live<HudPlate>.In(Engine).Remove(this);
}
