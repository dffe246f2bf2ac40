using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.UI;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// Draws an on-screen stick: keeps its base and knob images on the stick's base and knob positions.
/// The stick's full deflection is the drawn ring's radius times <see cref="reach"/>, at every window
/// size and shape, and the knob is never drawn beyond that.
/// </summary>
public sealed class StickGraphics : Behaviour, ILateUpdate
{
    public OnScreenStick? stick;

    /// <summary>How far the knob's centre may go from the ring's centre, as a share of the ring's radius.</summary>
    public float reach = 0.94f;

    /// <summary>The ring drawn where the drag started.</summary>
    public UiRect? stickBase;

    /// <summary>The dot drawn at the stick's deflection.</summary>
    public UiRect? knob;

    public void LateUpdate()
    {
        if (stick is null) return;
        var limit = float.PositiveInfinity;
        if (stickBase is not null)
        {
            UiPlacement.MoveTo(stickBase, stick.BasePosition);
            var radius = stickBase.ScreenRect.Width * 0.5f * Math.Clamp(reach, 0.05f, 1f);
            if (radius > 0 && float.IsFinite(radius))
            {
                stick.RangeOverride = radius;
                limit = radius;
            }
        }
        if (knob is null) return;
        var offset = stick.KnobPosition - stick.BasePosition;
        var length = offset.Length();
        // A stick placed this frame before its range was known still draws its knob on the ring.
        if (length > limit) offset *= limit / length;
        UiPlacement.MoveTo(knob, stick.BasePosition + offset);
    }
}
