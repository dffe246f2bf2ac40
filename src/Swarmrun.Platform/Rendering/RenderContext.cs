using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// What drawing hooks get each frame: the camera, the window size, the font, the stats, and 2D drawing
/// in window pixels with the origin at the bottom-left (as the UI canvas computes its rectangles).
/// Valid only during <see cref="IRenderHook"/> calls.
/// </summary>
public sealed class RenderContext
{
    internal RenderContext(FontAsset font, RenderStats stats)
    {
        Font = font;
        Stats = stats;
    }

    public Camera? Camera { get; internal set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    public FontAsset Font { get; }

    public RenderStats Stats { get; }

    /// <summary>The engine being drawn.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>The camera's right and up axes in raylib space (for billboards in the 3D pass).</summary>
    public Vector3 BillboardRight { get; internal set; } = Vector3.UnitX;

    public Vector3 BillboardUp { get; internal set; } = Vector3.UnitY;

    /// <summary>Counts a draw call for the stats (hooks call it once per batch they submit).</summary>
    public void CountDrawCall(int instances = 0)
    {
        Stats.DrawCalls++;
        Stats.Instances += instances;
    }

    /// <summary>A game-space point in raylib's space (z flipped) for drawing in the 3D pass.</summary>
    public static Vector3 ToRender(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>Fills a rectangle given in bottom-left pixels.</summary>
    public void FillRect(float x, float y, float width, float height, Color color)
    {
        if (width <= 0 || height <= 0 || color.A <= 0) return;
        Raylib.DrawRectangleRec(ToTopLeft(x, y, width, height), ToRaylib(color));
    }

    /// <summary>Fills a rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        if (width <= 0 || height <= 0 || color.A <= 0) return;
        var r = Math.Clamp(radius, 0, MathF.Min(width, height) * 0.5f);
        if (r < 0.5f)
        {
            FillRect(x, y, width, height, color);
            return;
        }
        var roundness = r * 2f / MathF.Min(width, height);
        var segments = Math.Clamp((int)(r / 2f), 4, 16);
        Raylib.DrawRectangleRounded(ToTopLeft(x, y, width, height), roundness, segments, ToRaylib(color));
    }

    /// <summary>Outlines a rounded rectangle with a line of <paramref name="thickness"/> pixels.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        if (width <= 0 || height <= 0 || color.A <= 0 || thickness <= 0) return;
        var r = Math.Clamp(radius, 0, MathF.Min(width, height) * 0.5f);
        var roundness = r * 2f / MathF.Min(width, height);
        Raylib.DrawRectangleRoundedLinesEx(ToTopLeft(x, y, width, height), roundness, Math.Clamp((int)(r / 2f), 4, 16), thickness, ToRaylib(color));
    }

    /// <summary>Fills a circle centred at a bottom-left pixel position.</summary>
    public void FillCircle(float x, float y, float radius, Color color)
    {
        if (radius <= 0 || color.A <= 0) return;
        Raylib.DrawCircleV(new Vector2(x, ScreenSize.Y - y), radius, ToRaylib(color));
    }

    /// <summary>A ring (annulus) centred at a bottom-left pixel position.</summary>
    public void StrokeCircle(float x, float y, float radius, float thickness, Color color)
    {
        if (radius <= 0 || color.A <= 0) return;
        Raylib.DrawRing(new Vector2(x, ScreenSize.Y - y), MathF.Max(0, radius - thickness), radius, 0, 360, 48, ToRaylib(color));
    }

    /// <summary>Fills a five-pointed star, point up, centred at a bottom-left pixel position.</summary>
    public void FillStar(float x, float y, float radius, Color color)
    {
        if (radius <= 0 || color.A <= 0) return;
        var c = ToRaylib(color);
        var centre = new Vector2(x, ScreenSize.Y - y);
        var inner = radius * 0.45f;
        // Ten triangles from the centre: each to an outer point and its inner neighbours.
        for (var i = 0; i < 10; i++)
        {
            var a0 = MathF.PI * (0.5f + i * 0.2f);
            var a1 = MathF.PI * (0.5f + (i + 1) * 0.2f);
            var r0 = i % 2 == 0 ? radius : inner;
            var r1 = i % 2 == 0 ? inner : radius;
            // Screen y grows downward: a point up is at -y.
            var p0 = centre + new Vector2(MathF.Cos(a0) * r0, -MathF.Sin(a0) * r0);
            var p1 = centre + new Vector2(MathF.Cos(a1) * r1, -MathF.Sin(a1) * r1);
            // raylib fills triangles given counter-clockwise on screen.
            var cross = (p0.X - centre.X) * (p1.Y - centre.Y) - (p0.Y - centre.Y) * (p1.X - centre.X);
            if (cross < 0) Raylib.DrawTriangle(centre, p0, p1, c);
            else Raylib.DrawTriangle(centre, p1, p0, c);
        }
    }

    /// <summary>Size in pixels of one line of text at <paramref name="size"/> pixels.</summary>
    public Vector2 MeasureText(string text, float size) => Font.Measure(text, size);

    /// <summary>
    /// Draws one line of text whose vertical centre is at <paramref name="y"/> (bottom-left pixels), placed
    /// about <paramref name="x"/> by <paramref name="alignment"/>, with an optional outline.
    /// </summary>
    public void DrawText(string text, float x, float y, float size, Color color, TextAlignment alignment = TextAlignment.Center,
        Color? outlineColor = null, float outlineWidth = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0) return;
        var spacing = size * Font.Spacing;
        var measured = Raylib.MeasureTextEx(Font.Font, text, size, spacing);
        var left = alignment switch
        {
            TextAlignment.Left => x,
            TextAlignment.Right => x - measured.X,
            _ => x - measured.X * 0.5f,
        };
        var top = ScreenSize.Y - y - measured.Y * 0.5f;
        if (outlineColor is { } oc && outlineWidth > 0 && oc.A > 0)
        {
            var o = ToRaylib(oc.WithAlpha(oc.A * color.A));
            // Eight offset copies make an even outline; a ninth, lower, gives the text some weight.
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(Font.Font, text, new Vector2(left + MathF.Cos(a) * outlineWidth, top + MathF.Sin(a) * outlineWidth), size, spacing, o);
            }
            Raylib.DrawTextEx(Font.Font, text, new Vector2(left, top + outlineWidth * 1.6f), size, spacing, o);
        }
        Raylib.DrawTextEx(Font.Font, text, new Vector2(left, top), size, spacing, ToRaylib(color));
    }

    /// <summary>Draws a texture region into a bottom-left pixel rectangle, tinted.</summary>
    public void DrawTexture(Texture2D texture, Rectangle source, float x, float y, float width, float height, Color tint) =>
        Raylib.DrawTexturePro(texture, source, ToTopLeft(x, y, width, height), Vector2.Zero, 0f, ToRaylib(tint));

    /// <summary>Clips 2D drawing to a bottom-left pixel rectangle until <see cref="EndClip"/>.</summary>
    public void BeginClip(float x, float y, float width, float height)
    {
        var r = ToTopLeft(x, y, width, height);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void EndClip() => Raylib.EndScissorMode();

    internal Rectangle ToTopLeft(float x, float y, float width, float height) => new(x, ScreenSize.Y - y - height, width, height);

    internal static RColor ToRaylib(Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
