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
/// size and shape, and the knob is never drawn beyond that. Where the ring would lie over the runner
/// and its swarm (a press in the middle of a wide window) it is drawn faint, so it hides nothing the
/// player watches; the drag works the same.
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

    /// <summary>The share of its own opacity the stick keeps while it lies over the runner.</summary>
    [ContentName("faint")] public float Faint = 0.3f;

    /// <summary>How much of its opacity the stick shows now (1, or down to <see cref="Faint"/> over the runner).</summary>
    [NotTuned] public float Shown = 1f;

    private UiImage? _baseImage, _knobImage;
    private float _baseAlpha = 1f, _knobAlpha = 1f;

    protected override void OnCreate()
    {
        _baseImage = StickBase?.GetComponent<UiImage>();
        _knobImage = Knob?.GetComponent<UiImage>();
        if (_baseImage is not null) _baseAlpha = _baseImage.Color.A;
        if (_knobImage is not null) _knobAlpha = _knobImage.Color.A;
    }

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
        FadeOverRunner();
        if (Knob is null) return;
        var offset = Stick.KnobPosition - Stick.BasePosition;
        var length = offset.Length();
        // A stick placed this frame before its range was known still draws its knob on the ring.
        if (length > limit) offset *= limit / length;
        UiPlacement.MoveTo(Knob, Stick.BasePosition + offset);
    }

    private void FadeOverRunner()
    {
        if (StickBase is null) return;
        var over = RunnerOnScreen.WithSwarm(Engine) is { } runner && ScreenBox.Overlap(StickBase.ScreenRect, runner);
        var target = over ? Math.Clamp(Faint, 0f, 1f) : 1f;
        // Quick, but not a flicker as the ring's edge crosses the runner's.
        var k = Math.Clamp(Time.UnscaledDeltaTime * 12f, 0f, 1f);
        Shown = float.IsFinite(Shown) ? Shown + (target - Shown) * k : target;
        if (_baseImage is not null) _baseImage.Color = _baseImage.Color.WithAlpha(_baseAlpha * Shown);
        if (_knobImage is not null) _knobImage.Color = _knobImage.Color.WithAlpha(_knobAlpha * Shown);
    }
}
