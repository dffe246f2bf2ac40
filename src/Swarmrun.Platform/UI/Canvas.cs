using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// The root of a screen-space interface. Its descendants with a <see cref="UiRect"/> are laid out in
/// reference pixels (720 x 1280 portrait by default) and scaled to the current <see cref="Screen"/>.
/// Screen pixels have their origin at the bottom-left, y growing upward. Draw order is hierarchy
/// order (depth first); canvases draw by <see cref="SortOrder"/>, then by the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour, IUpdate
{
    /// <summary>The layout size in reference pixels.</summary>
    [ContentName("referenceResolution")] public Vector2 ReferenceResolution = new(720, 1280);

    /// <summary>How reference pixels map to screen pixels.</summary>
    [ContentName("scaling")] public CanvasScaling Scaling = CanvasScaling.Shrink;

    /// <summary>For <see cref="CanvasScaling.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, blended in between.</summary>
    [ContentName("matchWidthOrHeight")] public float MatchWidthOrHeight = 0.5f;

    /// <summary>For <see cref="CanvasScaling.ByAspect"/>: the reference pixels of height a window wider than the reference keeps at least.</summary>
    [ContentName("landscapeReferenceHeight")] public float LandscapeReferenceHeight = 900f;

    /// <summary>For <see cref="CanvasScaling.ConstantPixelSize"/>: screen pixels per reference pixel.</summary>
    [ContentName("constantScale")] public float ConstantScale = 1f;

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    [ContentName("sortOrder")] public int SortOrder;

    /// <summary>Not drawn while the window shows its pause overlay (hints and other prompts that would sit under it).</summary>
    [ContentName("hideWhilePaused")] public bool HideWhilePaused;

    /// <summary>
    /// Screen pixels at the top of the screen the canvas leaves alone: it lays its elements out in the
    /// screen below that band, scaled to fit it (0: the whole screen). Set at run time by whoever knows
    /// what the band holds.
    /// </summary>
    [NotTuned] public float TopInset;

    /// <summary>
    /// The least height, in reference pixels, the canvas keeps (0: none): a screen too short for it
    /// scales the canvas down until that much fits. Set at run time by whoever knows what must fit.
    /// </summary>
    [NotTuned] public float MinCanvasHeight;

    /// <summary>The height of the screen the canvas lays out in: the screen's, less <see cref="TopInset"/>.</summary>
    public float LayoutHeight => LayoutHeightFor(Engine.Screen.Height);

    /// <summary>Screen pixels per reference pixel for its engine's screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var height = LayoutHeight;
            var s = ComputeScaleFactor(Engine.Screen.Width, height);
            return MinCanvasHeight > 0 && float.IsFinite(MinCanvasHeight) ? MathF.Min(s, height / MinCanvasHeight) : s;
        }
    }

    /// <summary>The whole canvas in its own (reference pixel) units: the screen below the inset divided by <see cref="ScaleFactor"/>.</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0, 0, Engine.Screen.Width / s, LayoutHeight / s);
        }
    }

    private float LayoutHeightFor(float screenHeight)
    {
        // A band that would leave less than a third of the screen is not honoured.
        var inset = float.IsFinite(TopInset) ? Math.Clamp(TopInset, 0f, screenHeight * 0.66f) : 0f;
        return MathF.Max(1f, screenHeight - inset);
    }

    /// <summary>The screen-pixel scale factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        var rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 720f;
        var rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1280f;
        var kw = screenWidth / rw;
        var kh = screenHeight / rh;
        var s = Scaling switch
        {
            CanvasScaling.Shrink => MathF.Min(kw, kh),
            CanvasScaling.Expand => MathF.Max(kw, kh),
            // Blend in log space so that doubling the width and halving the height cancel out.
            CanvasScaling.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(kw), MathF.Log2(kh), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            CanvasScaling.ByAspect => MathF.Min(kw, screenHeight / (LandscapeReferenceHeight > 0 ? MathF.Min(LandscapeReferenceHeight, rh) : rh)),
            _ => ConstantScale,
        };
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }

    /// <summary>A screen pixel position in canvas (reference pixel) units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>A canvas (reference pixel) position in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>
    /// Appends this canvas's visible images and texts in draw order (back to front). Allocates nothing
    /// once the list has grown to size.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items) => UiLayout.CollectDrawItems(this, items);

    /// <summary>The enabled canvases of an engine, in draw order (back to front).</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases(Engine engine) => UiWorld.For(engine).SortedCanvases();

    /// <summary>Appends the visible items of every enabled canvas of the engine, back to front.</summary>
    public static void CollectAll(Engine engine, List<UiDrawItem> items)
    {
        var canvases = UiWorld.For(engine).SortedCanvases();
        for (var i = 0; i < canvases.Count; i++) canvases[i].CollectDrawItems(items);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UiWorld.For(Engine).AddCanvas(this);

    /// <inheritdoc/>
    protected override void OnDisable() => UiWorld.For(Engine).RemoveCanvas(this);

    void IUpdate.Update() => UiWorld.For(Engine).PumpInput();
}
