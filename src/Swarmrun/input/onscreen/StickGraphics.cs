using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>Draws an on-screen stick: keeps its base and knob images on the stick's base and knob positions.</summary>
public sealed class StickGraphics : Behaviour, ILateUpdate
{
    public OnScreenStick? stick;

    /// <summary>The ring drawn where the drag started.</summary>
    public UiRect? stickBase;

    /// <summary>The dot drawn at the stick's deflection.</summary>
    public UiRect? knob;

    public void LateUpdate()
    {
        if (stick is null) return;
        if (stickBase is not null) UiPlacement.MoveTo(stickBase, stick.BasePosition);
        if (knob is not null) UiPlacement.MoveTo(knob, stick.KnobPosition);
    }
}
