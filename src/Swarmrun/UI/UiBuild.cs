using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>Builds interface elements from code (the rows of the settings screen), in reference pixels.</summary>
internal static class UiBuild
{
    public static readonly Color Ink = Color.FromHex("#1E1E24");
    public static readonly Color Accent = Color.FromHex("#0072B2");
    public static readonly Color On = Color.FromHex("#009E73");
    public static readonly Color Off = Color.FromHex("#8A8F98");
    public static readonly Color Track = Color.FromHex("#D9CFC0");

    /// <summary>An element placed by its anchors, pivot, position and size inside <paramref name="parent"/>.</summary>
    public static SceneObject Node(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Layer = parent.SceneObject.Layer;
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        r.Pivot = pivot ?? new Vector2(0.5f);
        return o;
    }

    /// <summary>Stretched over its parent, grown by <paramref name="grow"/> on every side.</summary>
    public static SceneObject Fill(Engine engine, string name, Transform parent, float grow = 0f) =>
        Node(engine, name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(grow * 2));

    public static UiImage Image(SceneObject o, Color color, string? sprite = null, float radius = 0f, bool hit = false)
    {
        var i = o.AddComponent<UiImage>();
        i.Color = color;
        i.Sprite = sprite;
        i.CornerRadius = radius;
        i.RaycastTarget = hit;
        return i;
    }

    public static UiText Text(SceneObject o, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = true;
        t.OutlineWidth = outline;
        return t;
    }

    /// <summary>A pressable rounded button with a centred label.</summary>
    public static UiButton Button(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, float fontSize = 32f)
    {
        var o = Node(engine, name, parent, anchor, anchor, position, size);
        Image(o, Accent, radius: size.Y * 0.3f, hit: true);
        var b = o.AddComponent<UiButton>();
        Text(Fill(engine, "Label", o.Transform), label, fontSize, Color.White);
        return b;
    }

    /// <summary>The focus marker of a menu item: a frame around it and an arrow at its left (dark unless <paramref name="color"/> says otherwise), hidden until focused.</summary>
    public static SceneObject FocusMarker(Engine engine, Transform item, float radius, Color? color = null)
    {
        var marker = Fill(engine, "Focus", item, 7f);
        Image(marker, color ?? Ink, "outline", radius + 7f);
        var arrow = Node(engine, "Arrow", marker.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(-22, 0), new Vector2(22, 30));
        Image(arrow, color ?? Ink, "arrow");
        marker.SetActive(false);
        return marker;
    }
}
