using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform.UI;

namespace Swarmrun.Platform.Rendering;

public sealed partial class FrameRenderer
{
    private readonly List<UiDrawItem> _uiItems = [];
    private readonly HashSet<string> _unknownSprites = [];

    // PERF: the screen rectangles of the images that hide world labels, kept from one frame's interface
    // for the next frame's labels (which are drawn before the interface).
    private readonly List<Rect> _labelShields = [];

    /// <summary>Draws every enabled canvas back to front: images (rounded, filled, or a named sprite) and texts.</summary>
    private void DrawCanvases(Engine engine)
    {
        _uiItems.Clear();
        var canvases = UiWorld.For(engine).SortedCanvases();
        var paused = OverlayText is not null;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (paused && canvases[i].HideWhilePaused) continue;
            canvases[i].CollectDrawItems(_uiItems);
        }
        _labelShields.Clear();
        if (_uiItems.Count == 0) return;
        foreach (var item in _uiItems)
        {
            if (item.Image is { HidesWorldLabels: true }) _labelShields.Add(item.ScreenRect);
            if (item.Image is { } image) DrawImage(item, image);
            else if (item.Text is { } text) DrawUiText(item, text);
        }
        Stats.DrawCalls++;
        _uiItems.Clear();
    }

    private void DrawImage(in UiDrawItem item, UiImage image)
    {
        var r = item.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var c = item.Color;
        var radius = item.CornerRadiusPixels;
        var fill = item.Fill;
        if (fill <= 0f) return;

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when fill < 1f:
                _context.BeginClip(r.X, r.Y, r.Width * fill, r.Height);
                DrawShape(image.Sprite, r, radius, c);
                _context.EndClip();
                return;
            case FillMethod.Vertical when fill < 1f:
                _context.BeginClip(r.X, r.Y, r.Width, r.Height * fill);
                DrawShape(image.Sprite, r, radius, c);
                _context.EndClip();
                return;
            case FillMethod.Radial when fill < 1f:
                {
                    // A pie from 12 o'clock clockwise: inside the circle of a round sprite, else cut to the rectangle.
                    var centre = new Vector2(r.Center.X, _context.ScreenSize.Y - r.Center.Y);
                    var round = image.Sprite is "circle" or "ring" or "coin";
                    var reach = round ? MathF.Min(r.Width, r.Height) * 0.5f : new Vector2(r.Width, r.Height).Length() * 0.5f;
                    _context.BeginClip(r.X, r.Y, r.Width, r.Height);
                    Raylib.DrawCircleSector(centre, reach, -90f, -90f + 360f * fill, 48, RenderContext.ToRaylib(c));
                    _context.EndClip();
                    return;
                }
            default:
                DrawShape(image.Sprite, r, radius, c);
                return;
        }
    }

    /// <summary>
    /// The built-in sprites, drawn as shapes: "circle", "ring", "coin" (a disc with a darker edge), "hand"
    /// (a pointing hand for the start hint), "panel" (a rounded card with a soft shadow), "outline" (a
    /// rounded frame), "arrow" (a triangle pointing right), "star" (a five-pointed star); a plain
    /// rounded rectangle otherwise.
    /// </summary>
    private void DrawShape(string? sprite, in Rect r, float radius, Color c)
    {
        var cx = r.Center.X;
        var cy = r.Center.Y;
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (sprite)
        {
            case null or "":
                _context.FillRoundedRect(r.X, r.Y, r.Width, r.Height, radius, c);
                return;
            case "circle":
                _context.FillCircle(cx, cy, half, c);
                return;
            case "ring":
                _context.StrokeCircle(cx, cy, half, MathF.Max(2f, half * 0.18f), c);
                return;
            case "coin":
                _context.FillCircle(cx, cy - half * 0.08f, half, Shade(c, 0.62f));
                _context.FillCircle(cx, cy, half * 0.96f, Shade(c, 0.8f));
                _context.FillCircle(cx, cy + half * 0.04f, half * 0.78f, c);
                _context.StrokeCircle(cx, cy + half * 0.04f, half * 0.58f, MathF.Max(1.5f, half * 0.09f), Shade(c, 0.82f));
                return;
            case "hand":
                // Palm, a raised finger and a thumb, as soft rounded shapes.
                _context.FillRoundedRect(cx - half * 0.42f, cy - half * 0.9f, half * 0.84f, half * 0.95f, half * 0.35f, c);
                _context.FillRoundedRect(cx - half * 0.16f, cy - half * 0.1f, half * 0.32f, half * 1.0f, half * 0.16f, c);
                _context.FillRoundedRect(cx - half * 0.72f, cy - half * 0.55f, half * 0.42f, half * 0.24f, half * 0.12f, c);
                return;
            case "star":
                _context.FillStar(cx, cy, half, c);
                return;
            case "panel":
                _context.FillRoundedRect(r.X, r.Y - 6f, r.Width, r.Height, radius, new Color(0.1f, 0.12f, 0.16f, 0.25f * c.A));
                _context.FillRoundedRect(r.X, r.Y, r.Width, r.Height, radius, c);
                return;
            case "outline":
                // A rounded frame (the focus of a menu): the shape, not only a colour, shows where it is.
                _context.StrokeRoundedRect(r.X, r.Y, r.Width, r.Height, radius, MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.06f), c);
                return;
            case "arrow":
                // A solid triangle pointing right, filling the rectangle.
                Raylib.DrawTriangle(
                    new Vector2(r.X, _context.ScreenSize.Y - r.YMax),
                    new Vector2(r.X, _context.ScreenSize.Y - r.Y),
                    new Vector2(r.XMax, _context.ScreenSize.Y - cy),
                    RenderContext.ToRaylib(c));
                return;
            default:
                if (_unknownSprites.Add(sprite)) Logging.Log.Warning($"No sprite named \"{sprite}\"; drawing a plain rectangle");
                _context.FillRoundedRect(r.X, r.Y, r.Width, r.Height, radius, c);
                return;
        }
    }

    private void DrawUiText(in UiDrawItem item, UiText text)
    {
        var size = item.FontSizePixels;
        if (size <= 0.5f || string.IsNullOrEmpty(text.Text)) return;
        var r = item.ScreenRect;
        var (align, fx) = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => (TextAlignment.Left, r.X),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => (TextAlignment.Right, r.XMax),
            _ => (TextAlignment.Center, r.Center.X),
        };
        if (text.BestFit)
        {
            DrawFittedText(item, text, r, align, fx);
            return;
        }
        var lines = 1;
        foreach (var ch in text.Text) if (ch == '\n') lines++;
        var blockHalf = size * lines * 0.5f;
        var y = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax - blockHalf,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + blockHalf,
            _ => r.Center.Y,
        };
        var outline = item.OutlineWidthPixels;
        if (text.Bold)
        {
            // A faux-bold: the same line a fraction of a pixel to the side.
            _context.DrawText(text.Text, fx + size * 0.025f, y, size, item.Color, align, outline > 0 ? text.OutlineColor : null, outline);
        }
        _context.DrawText(text.Text, fx, y, size, item.Color, align, outline > 0 ? text.OutlineColor : null, outline);
    }

    // A text shrunk and wrapped to its box: each line placed on its own, so centred lines stay centred.
    private void DrawFittedText(in UiDrawItem item, UiText text, in Rect r, TextAlignment align, float fx)
    {
        var scale = item.PixelScale;
        if (scale.X <= 0 || scale.Y <= 0) return;
        var lines = text.FitLines(r.Width / scale.X, r.Height / scale.Y, out var sizeRef);
        var size = sizeRef * scale.Y;
        var step = size * TextFit.LineHeight;
        var blockHalf = step * lines.Count * 0.5f;
        var top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + blockHalf * 2f,
            _ => r.Center.Y + blockHalf,
        };
        var outline = item.OutlineWidthPixels * (sizeRef / MathF.Max(1f, text.FontSize));
        Color? outlineColor = outline > 0 ? text.OutlineColor : null;
        for (var i = 0; i < lines.Count; i++)
        {
            var y = top - step * (i + 0.5f);
            if (text.Bold) _context.DrawText(lines[i], fx + size * 0.025f, y, size, item.Color, align, outlineColor, outline);
            _context.DrawText(lines[i], fx, y, size, item.Color, align, outlineColor, outline);
        }
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
