using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// Lays out interface elements. A node's rectangle lives in its parent's frame (reference pixels); a
/// node's frame maps to the screen by a per-axis scale and an offset, which children inherit with the
/// node's own local scale about its pivot added. An object under a canvas without a <see cref="UiRect"/>
/// takes its parent's whole rectangle.
/// </summary>
internal static class UiLayout
{
    /// <summary>The groups' combined state at a node.</summary>
    internal readonly record struct Groups(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static readonly Groups None = new(1f, true, true);

        public Groups With(CanvasGroup g) => g.IgnoreParentGroups
            ? new Groups(Clamp01(g.Alpha), g.Interactable, g.BlocksRaycasts)
            : new Groups(Alpha * Clamp01(g.Alpha), Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
    }

    /// <summary>A laid-out node: its rectangle in its parent's frame and the mapping of its own frame to the screen.</summary>
    internal readonly record struct Node(Rect Rect, Vector2 Scale, Vector2 Offset)
    {
        public Rect ToScreen()
        {
            var min = Rect.Min * Scale + Offset;
            var max = Rect.Max * Scale + Offset;
            return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static Node RootNode(Canvas? canvas, Transform t)
    {
        var s = canvas?.ScaleFactor ?? 1f;
        var screen = t.SceneObject.Engine?.Screen.Size ?? new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        // A canvas with a top inset lays out in the screen below it (origin bottom-left: no offset).
        var height = canvas is not null && canvas.SceneObject.Engine is not null ? canvas.LayoutHeight : screen.Y;
        return new Node(new Rect(0, 0, screen.X / s, height / s), new Vector2(s), Vector2.Zero);
    }

    /// <summary>Lays out a child inside a parent node.</summary>
    private static Node Child(in Node parent, Transform t, bool drawing = false)
    {
        // A node's rectangle has the same coordinates in its parent's frame and in its own: its own
        // frame is the parent's scaled about the pivot, which stays in place.
        var ui = t.SceneObject.GetComponent<UiRect>();
        var rect = ui is null ? parent.Rect : ui.LayoutIn(parent.Rect);
        var pivot = ui?.Pivot ?? new Vector2(0.5f);
        var ls = t.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        // The squash of a held button is drawn only: the pointer still hits the button's full rectangle.
        if (drawing && t.SceneObject.GetComponent<UiButton>() is { IsPressed: true } b && float.IsFinite(b.PressedScale)) s *= b.PressedScale;
        // Scale about the pivot: p -> (p - P) * s + P, then the parent's mapping.
        var p = rect.Min + rect.Size * pivot;
        var localOffset = p * (Vector2.One - s);
        return new Node(rect, parent.Scale * s, localOffset * parent.Scale + parent.Offset);
    }

    /// <summary>The screen rectangle of a node's object (pixels, origin bottom-left).</summary>
    public static Rect ScreenRectOf(Transform t) => Resolve(t).ToScreen();

    /// <summary>Lays out a node by walking up to its canvas (or to the root, which then acts as a 1:1 canvas).</summary>
    public static Node Resolve(Transform t)
    {
        if (t.SceneObject.GetComponent<Canvas>() is { } c) return RootNode(c, t);
        if (t.Parent is null) return RootNode(null, t);
        var parent = Resolve(t.Parent);
        return Child(parent, t);
    }

    /// <summary>The canvas groups' combined state at an object (active, enabled groups only).</summary>
    public static Groups GroupState(Transform t)
    {
        // Collect from the bottom up, stopping at a group that ignores its parents.
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var n = t; n is not null; n = n.Parent)
        {
            var g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                alpha *= Clamp01(g.Alpha);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) break;
            }
            if (n.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return new Groups(alpha, interactable, blocks);
    }

    public static void CollectDrawItems(Canvas canvas, List<UiDrawItem> items)
    {
        if (!canvas.IsActiveAndEnabled) return;
        var root = RootNode(canvas, canvas.Transform);
        var groups = Groups.None;
        var g = canvas.GetComponent<CanvasGroup>();
        if (g is not null && g.Enabled) groups = groups.With(g);
        AddGraphics(canvas.Transform, root, groups, items);
        var children = canvas.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], root, groups, items);
    }

    private static void Collect(Transform t, in Node parent, Groups groups, List<UiDrawItem> items)
    {
        var o = t.SceneObject;
        // A nested canvas draws (and takes the pointer) on its own.
        if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() is not null) return;
        var node = Child(parent, t, drawing: true);
        var g = o.GetComponent<CanvasGroup>();
        if (g is not null && g.Enabled) groups = groups.With(g);
        // PERF: a fully transparent subtree draws nothing; skip it whole.
        if (groups.Alpha <= 0f) return;
        AddGraphics(t, node, groups, items);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], node, groups, items);
    }

    private static void AddGraphics(Transform t, in Node node, Groups groups, List<UiDrawItem> items)
    {
        var comps = t.SceneObject.Behaviours;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic gr || !gr.IsActiveAndEnabled) continue;
            var a = Clamp01(gr.Color.A) * groups.Alpha;
            if (a <= 0f) continue;
            if (gr is UiText { Text: null or "" }) continue;
            var scale = new Vector2(MathF.Abs(node.Scale.X), MathF.Abs(node.Scale.Y));
            items.Add(new UiDrawItem(gr, node.ToScreen(), gr.Color.WithAlpha(a), scale));
        }
    }

    /// <summary>
    /// The topmost raycast target of the canvas under the screen point (the last one in draw order),
    /// skipping elements under groups that do not block rays; null when none.
    /// </summary>
    public static UiGraphic? Raycast(Canvas canvas, Vector2 screenPoint)
    {
        if (!canvas.IsActiveAndEnabled) return null;
        var root = RootNode(canvas, canvas.Transform);
        var groups = Groups.None;
        var g = canvas.GetComponent<CanvasGroup>();
        if (g is not null && g.Enabled) groups = groups.With(g);
        UiGraphic? hit = null;
        HitGraphics(canvas.Transform, root, groups, screenPoint, ref hit);
        var children = canvas.Transform.Children;
        for (var i = 0; i < children.Count; i++) Raycast(children[i], root, groups, screenPoint, ref hit);
        return hit;
    }

    private static void Raycast(Transform t, in Node parent, Groups groups, Vector2 point, ref UiGraphic? hit)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() is not null) return;
        var node = Child(parent, t);
        var g = o.GetComponent<CanvasGroup>();
        if (g is not null && g.Enabled) groups = groups.With(g);
        HitGraphics(t, node, groups, point, ref hit);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Raycast(children[i], node, groups, point, ref hit);
    }

    private static void HitGraphics(Transform t, in Node node, Groups groups, Vector2 point, ref UiGraphic? hit)
    {
        if (!groups.BlocksRaycasts) return;
        var comps = t.SceneObject.Behaviours;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic { RaycastTarget: true, IsActiveAndEnabled: true } gr && node.ToScreen().Contains(point)) hit = gr;
        }
    }
}
