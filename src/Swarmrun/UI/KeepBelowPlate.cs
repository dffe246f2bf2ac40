using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// Keeps a canvas's panels off the heads-up plate: when one of <see cref="Panels"/> would reach into the
/// plate (a landscape window, a tall settings card), the canvas lays itself out in the screen below the
/// plate instead (<see cref="Canvas.TopInset"/>), which moves its panels down and scales them to fit.
/// The plate stays readable over a panel. A new window size is measured afresh.
/// </summary>
public sealed class KeepBelowPlate : GameBehaviour, ILateUpdate
{
    /// <summary>The cards that must stay clear of the plate.</summary>
    [ContentName("panels")] public List<UiRect> Panels = [];

    /// <summary>Screen share kept between the plate and a panel.</summary>
    [ContentName("margin")] public float Margin = 0.012f;

    private Canvas? _canvas;
    private System.Numerics.Vector2 _measuredFor;

    protected override void OnCreate() => _canvas = GetComponent<Canvas>();

    public void LateUpdate()
    {
        if (_canvas is null) return;
        var screen = Engine.Screen.Size;
        if (screen != _measuredFor)
        {
            _measuredFor = screen;
            _canvas.TopInset = 0f;
        }
        if (_canvas.TopInset > 0f || HudPlate.Of(Engine)?.ScreenRect is not { } plate) return;
        var margin = Margin * screen.Y;
        foreach (var panel in Panels)
        {
            if (panel is null || !panel.SceneObject.ActiveInHierarchy) continue;
            if (panel.ScreenRect.YMax <= plate.YMin - margin) continue;
            _canvas.TopInset = screen.Y - plate.YMin + margin;
            return;
        }
    }
}
