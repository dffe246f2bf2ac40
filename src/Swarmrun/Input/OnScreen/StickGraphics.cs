using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// Draws an on-screen stick: keeps its base and knob images on the stick's base and knob positions.
/// The stick's full deflection is the drawn ring's radius times <see cref="Reach"/>, at every window
/// size and shape, and the knob is never drawn beyond that.
/// </summary>
public sealed class StickGraphics : GameBehaviour, ILateUpdate
{
    [ContentName("stick")] public OnScreenStick? Stick;

    /// <summary>How far the knob's centre may go from the ring's centre, as a share of the ring's radius.</summary>
    [ContentName("reach")] public float Reach = 0.94f;

    /// <summary>The ring drawn where the drag started.</summary>
    [ContentName("stickBase")] public UiRect? StickBase;

    /// <summary>The dot drawn at the stick's deflection.</summary>
    [ContentName("knob")] public UiRect? Knob;

    public void LateUpdate()
    {
        if (Stick is null) return;
        var limit = float.PositiveInfinity;
        if (StickBase is not null)
        {
            UiPlacement.MoveTo(StickBase, Stick.BasePosition);
            var radius = StickBase.ScreenRect.Width * 0.5f * Math.Clamp(Reach, 0.05f, 1f);
            if (radius > 0 && float.IsFinite(radius))
            {
                Stick.RangeOverride = radius;
                limit = radius;
            }
        }
        if (Knob is null) return;
        var offset = Stick.KnobPosition - Stick.BasePosition;
        var length = offset.Length();
        // A stick placed this frame before its range was known still draws its knob on the ring.
        if (length > limit) offset *= limit / length;
        UiPlacement.MoveTo(Knob, Stick.BasePosition + offset);
    }
}
