using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// Keeps a canvas's panels off the heads-up plate: when one of <see cref="Panels"/> would reach into the
/// plate (a landscape window, a tall settings card), the canvas lays itself out in the screen below the
/// plate instead (<see cref="Canvas.TopInset"/>), which moves its panels down and scales them to fit,
/// smaller still where the tallest panel would not fit the screen below the plate (<see cref="Canvas.MinCanvasHeight"/>).
/// The plate stays readable over a panel. A new window size is measured afresh.
/// </summary>
public sealed class KeepBelowPlate : GameBehaviour, ILateUpdate
{
    /// <summary>The cards that must stay clear of the plate.</summary>
    [ContentName("panels")] public List<UiRect> Panels = [];

    /// <summary>Screen share kept between the plate and a panel.</summary>
    [ContentName("margin")] public float Margin = 0.012f;

    private Canvas? _canvas;
    private int _showing = -1;
    private System.Numerics.Vector2 _measuredFor;

    protected override void OnCreate() => _canvas = GetComponent<Canvas>();

    public void LateUpdate()
    {
        if (_canvas is null) return;
        var screen = Engine.Screen.Size;
        // The panels showing decide (the menu gives way to the settings on one canvas): measured afresh
        // when they change, as for a new window size.
        var showing = 0;
        for (var i = 0; i < Panels.Count && i < 32; i++)
        {
            if (Panels[i] is { } p && p.SceneObject.ActiveInHierarchy) showing |= 1 << i;
        }
        if (screen != _measuredFor || showing != _showing)
        {
            _measuredFor = screen;
            _showing = showing;
            _canvas.TopInset = 0f;
            _canvas.MinCanvasHeight = 0f;
        }
        var margin = Margin * screen.Y;
        if (_canvas.TopInset > 0f)
        {
            Fit(margin);
            return;
        }
        if (HudPlate.Of(Engine)?.ScreenRect is not { } plate) return;
        foreach (var panel in Panels)
        {
            if (panel is null || !panel.SceneObject.ActiveInHierarchy) continue;
            if (panel.ScreenRect.YMax <= plate.YMin - margin) continue;
            _canvas.TopInset = screen.Y - plate.YMin + margin;
            Fit(margin);
            return;
        }
    }

    /// <summary>Scales the canvas down, when the tallest panel showing (with a margin above and below) does not fit the screen below the plate.</summary>
    private void Fit(float margin)
    {
        if (_canvas is null) return;
        var scale = _canvas.ScaleFactor;
        var tallest = 0f;
        foreach (var p in Panels)
        {
            if (p is not null && p.SceneObject.ActiveInHierarchy) tallest = MathF.Max(tallest, p.ScreenRect.Height);
        }
        if (tallest + 2 * margin <= _canvas.LayoutHeight + 0.5f) return;
        _canvas.MinCanvasHeight = MathF.Max(_canvas.MinCanvasHeight, (tallest + 2 * margin) / MathF.Max(1e-3f, scale));
    }
}
