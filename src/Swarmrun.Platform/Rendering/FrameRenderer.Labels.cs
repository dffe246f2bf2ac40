/*
 * Draws the world's text labels as textured glyph quads, after working out how far each one has
 * faded. DrawLabels makes one pass for depth-tested labels and a second for those on top. In each
 * pass LabelAlpha steps the label's stored fade, then DrawLabel lays the text out in font pixels
 * and calls Glyphs once per layer of outline and fill. The sight targets, label shields, fade time
 * step and billboard axes are renderer fields read here, so they must be set for the frame before
 * DrawLabels runs.
 */
using System.Numerics;
using Raylib_cs;

namespace Swarmrun.Platform.Rendering;

public sealed partial class FrameRenderer
{
    private void DrawLabels(RenderWorld world, Camera camera, Vector3 cameraPosition, Vector3 right, Vector3 up, Vector3 forward)
    {
        if (world.Labels.Count == 0) return;
        // rlgl applies render state when a batch is flushed, not when vertices are queued, so
        // earlier geometry must go out before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var onTop in OnTopPasses)
        {
            var drawn = false;
            foreach (var label in world.Labels)
            {
                if (label.AlwaysOnTop != onTop || string.IsNullOrEmpty(label.Text) || label.Size <= 0) continue;
                if (!drawn && onTop)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthTest();
                }
                // Runs before the visibility test because it also advances the fade: a label
                // skipped as invisible must keep stepping, or it could not come back.
                var alpha = LabelAlpha(label, camera, cameraPosition, right, up, forward);
                if (alpha <= 0.01f) continue;
                drawn = true;
                DrawLabel(label, alpha, cameraPosition);
            }
            // Flushes while this pass's depth state still holds; otherwise its quads would be
            // drawn with the state set next.
            if (drawn)
            {
                Rlgl.DrawRenderBatchActive();
                Stats.DrawCalls++;
            }
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Depth-tested labels go first, so the on-top ones are painted over them.
    /// </summary>
    private static readonly bool[] OnTopPasses = [false, true];

    /// <summary>
    /// Steps a label's fade: it fades while it covers the camera's subject (nearer than it, across a
    /// sight line) and, whatever it covers, while it appears taller than the screen allows.
    /// </summary>
    private float LabelAlpha(TextLabel3D label, Camera camera, Vector3 cameraPosition, Vector3 right, Vector3 up, Vector3 forward)
    {
        if (!OccluderFade.Enabled) return 1f;
        var t = label.Transform;
        var position = t.Position;
        var height = label.Size * MathF.Abs(t.LossyScale.Y);
        var depth = Vector3.Dot(position - cameraPosition, forward);
        var sizeAlpha = 1f;
        if (depth > 1e-3f && !camera.Orthographic)
        {
            var (_, halfHeight) = camera.HalfExtents(_context.ScreenSize, depth);
            // The argument is the label's share of the view height. With a 60 degree field of view
            // at depth 10, half the view is about 5.77 units, so a label 1.155 units tall gives
            // about 0.1.
            if (halfHeight > 0) sizeAlpha = OccluderFade.LabelSizeAlpha(height / (2f * halfHeight));
        }
        var blocking = false;
        if (_sightCount > 0 && !IsUnder(t, _subject) && !string.IsNullOrEmpty(label.Text))
        {
            // A label the subject has passed (behind it along the ground, seen the way the camera looks)
            // has nothing left to say and would only sweep across the lower screen. Measured along the
            // ground, not the view: a banner high over the subject's head is nearer to the camera along
            // its view while the subject still stands before it.
            var flat = new Vector3(forward.X, 0f, forward.Z);
            // Negative means the label is nearer than the subject along the ground: looking along
            // +z, a label at z 4 and a target at z 10 give -6, which blocks if the margin is below
            // 6. Looking straight down leaves no ground direction, so view depth decides instead.
            if (flat.LengthSquared() > 1e-6f) blocking = Vector3.Dot(position - _sightTargets[1], Vector3.Normalize(flat)) < -OccluderFade.PassedLabelMargin;
            else blocking = depth < Vector3.Dot(_sightTargets[1] - cameraPosition, forward) - OccluderFade.PassedLabelMargin;
        }
        if (!blocking && _sightCount > 0 && !IsUnder(t, _subject) && !string.IsNullOrEmpty(label.Text))
        {
            // The label's box faces the camera: as wide as its text, as tall as a line, a little deep.
            var width = MathF.Max(height, height * 0.62f * label.Text.Length);
            var gr = label.Billboard ? right : t.Right;
            var gu = label.Billboard ? up : t.Up;
            var gf = Vector3.Normalize(Vector3.Cross(gu, gr));
            // Left-aligned text starts at the label's position and right-aligned text ends there,
            // so the box centre moves half a width to match.
            var centre = position + gr * (label.Alignment switch { TextAlignment.Left => width * 0.5f, TextAlignment.Right => -width * 0.5f, _ => 0f });
            // The rows are the box's three axes scaled to its size, then its centre, so the matrix
            // carries a unit box onto the label.
            var box = new Matrix4x4(
                gr.X * width, gr.Y * width, gr.Z * width, 0,
                gu.X * height, gu.Y * height, gu.Z * height, 0,
                gf.X * 0.3f, gf.Y * 0.3f, gf.Z * 0.3f, 0,
                centre.X, centre.Y, centre.Z, 1);
            for (var k = 0; k < _sightCount && !blocking; k++) blocking = OccluderFade.SegmentHitsUnitBox(box, cameraPosition, _sightTargets[k]);
        }
        // The depth test matters because projecting a point behind the camera divides by a
        // negative extent and would mirror it onto the screen.
        if (!blocking && _labelShields.Count > 0 && depth > 1e-3f) blocking = UnderShield(camera.WorldToScreenPoint(position, _context.ScreenSize));
        // A fully visible label that blocks nothing skips the step. The size fade is not stored;
        // it follows the distance directly, and the stronger of the two fades wins.
        if (blocking || label.OccluderAlpha < 1f) label.OccluderAlpha = OccluderFade.Step(label.OccluderAlpha, blocking, _fadeDt, OccluderFade.FadedLabelAlpha);
        return MathF.Min(sizeAlpha, label.OccluderAlpha);
    }

    /// <summary>Whether a label's screen point lies behind an interface image that hides world labels.</summary>
    private bool UnderShield(Vector3 screenPoint)
    {
        var p = new Vector2(screenPoint.X, screenPoint.Y);
        for (var i = 0; i < _labelShields.Count; i++)
        {
            if (_labelShields[i].Contains(p)) return true;
        }
        return false;
    }

    private unsafe void DrawLabel(TextLabel3D label, float alpha, Vector3 cameraPosition)
    {
        var font = Font.Font;
        var t = label.Transform;
        var origin = Flip(t.Position);
        Vector3 right, up;
        if (label.Billboard)
        {
            right = _context.BillboardRight;
            up = _context.BillboardUp;
        }
        else
        {
            right = Flip(TextLabel3D.ReadableRight(t.Right, t.Forward, cameraPosition - t.Position));
            up = Flip(t.Up);
        }
        float baseSize = font.BaseSize;
        var scale = label.Size * MathF.Abs(t.LossyScale.Y) / baseSize;
        var spacing = baseSize * Font.Spacing;
        var text = label.Text;
        var measured = Raylib.MeasureTextEx(font, text, baseSize, spacing);
        var startX = label.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -measured.X,
            _ => -measured.X * 0.5f,
        };
        var top = measured.Y * 0.5f;
        // Reserves room for four vertices per glyph in up to ten layers (eight outline copies, one
        // lowered copy, the fill), so the batch need not be flushed midway. Five characters ask
        // for 200.
        Rlgl.CheckRenderBatchLimit(4 * text.Length * 10);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (label.Outline > 0 && label.OutlineColor.A > 0)
        {
            var o = label.Outline * baseSize;
            // Multiplying by the text's own alpha makes the outline fade together with the fill.
            var oc = RenderContext.ToRaylib(label.OutlineColor.WithAlpha(label.OutlineColor.A * label.Color.A * alpha));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Glyphs(font, text, origin, right, up, scale, startX + MathF.Cos(a) * o, top + MathF.Sin(a) * o, spacing, oc);
            }
            // A smaller top moves this copy down by one and a half outline widths, thickening the
            // lower edge. The fill comes last because, without depth writes, later quads cover
            // earlier ones.
            Glyphs(font, text, origin, right, up, scale, startX, top - o * 1.5f, spacing, oc);
        }
        Glyphs(font, text, origin, right, up, scale, startX, top, spacing, RenderContext.ToRaylib(label.Color.WithAlpha(label.Color.A * alpha)));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Emits one quad per glyph: x runs along <paramref name="right"/>, font pixels down along -<paramref name="up"/>.</summary>
    private static unsafe void Glyphs(Font font, string text, Vector3 origin, Vector3 right, Vector3 up, float scale,
        float x, float top, float spacing, Raylib_cs.Color color)
    {
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = (float)font.GlyphPadding;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var ch in text)
        {
            var index = Raylib.GetGlyphIndex(font, ch);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            // Blanks emit no quad but still advance x below.
            if (ch != ' ' && ch != '\t')
            {
                // The quad and its texture rectangle grow by the same padding, which keeps the
                // glyph's soft edges without stretching it.
                var px = x + glyph.OffsetX - pad;
                var py = glyph.OffsetY - pad;
                var w = rec.Width + 2 * pad;
                var h = rec.Height + 2 * pad;
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                // Font rows count downwards, hence the subtraction: top 64, py 10 and h 20 put the
                // quad between 54 and 34 pixels above the origin, before scaling.
                var tl = origin + right * (px * scale) + up * ((top - py) * scale);
                var bl = origin + right * (px * scale) + up * ((top - py - h) * scale);
                var br = origin + right * ((px + w) * scale) + up * ((top - py - h) * scale);
                var tr = origin + right * ((px + w) * scale) + up * ((top - py) * scale);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            }
            // A glyph with no advance of its own moves on by its rectangle's width.
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
        }
    }
}
