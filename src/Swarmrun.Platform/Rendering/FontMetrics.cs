using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Window;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Text widths without a window: the advance widths of the printable ASCII characters read from the
/// game font's TrueType file, rounded at the atlas size as the font loader rounds them, so that a
/// measure here matches the drawn text in the window (headless tests, text that fits its box).
/// Without the font file, widths are estimated from an average character.
/// </summary>
public sealed class FontMetrics
{
    private const int First = 32;
    private const int Last = 126;
    private static FontMetrics? _default;

    private readonly float[] _advance = new float[Last - First + 1];
    private readonly float _fallback;

    private FontMetrics(float fallback)
    {
        _fallback = fallback;
        Array.Fill(_advance, fallback);
    }

    /// <summary>Letter spacing as a fraction of the size, as the renderer draws it.</summary>
    public const float Spacing = 0.02f;

    /// <summary>Whether the widths come from the font file (false: estimated).</summary>
    public bool FromFont { get; private set; }

    /// <summary>The metrics of the bundled font (estimated when the file cannot be found or read).</summary>
    public static FontMetrics Default => _default ??= Load(ContentFiles.Find(ContentFiles.DefaultFont));

    /// <summary>Metrics of a TrueType file; estimated widths (with a warning) when it cannot be read.</summary>
    public static FontMetrics Load(string? path)
    {
        try
        {
            if (path is not null && File.Exists(path) && Parse(File.ReadAllBytes(path)) is { } m) return m;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {path} cannot be read ({e.Message}); text widths are estimated");
        }
        return new FontMetrics(0.55f * FontAsset.AtlasSize);
    }

    /// <summary>The width in pixels of one line of <paramref name="text"/> drawn <paramref name="size"/> pixels high.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        var sum = 0f;
        // A no-break space is as wide as a space.
        foreach (var c in text) sum += c is >= (char)First and <= (char)Last ? _advance[c - First] : c == '\u00A0' ? _advance[' ' - First] : _fallback;
        return sum * size / FontAsset.AtlasSize + (text.Length - 1) * size * Spacing;
    }

    /// <summary>Reads the advance widths from a TrueType file; null when it is not one this can read.</summary>
    internal static FontMetrics? Parse(byte[] d)
    {
        if (d.Length < 12) return null;
        var tables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + 16 * i;
            if (at + 16 > d.Length) return null;
            var tag = System.Text.Encoding.ASCII.GetString(d, at, 4);
            var offset = (int)U32(d, at + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
        // The font loader scales by the pixel height over ascent minus descent and truncates each advance.
        var height = (short)U16(d, hhea + 4) - (short)U16(d, hhea + 6);
        var longMetrics = U16(d, hhea + 34);
        if (height <= 0 || longMetrics == 0) return null;
        var scale = FontAsset.AtlasSize / (float)height;
        var map = FindFormat4(d, cmap);
        if (map < 0) return null;
        var m = new FontMetrics(0.55f * FontAsset.AtlasSize) { FromFont = true };
        for (var c = First; c <= Last; c++)
        {
            var glyph = Glyph(d, map, c);
            var index = Math.Min(glyph, longMetrics - 1);
            m._advance[c - First] = (int)(U16(d, hmtx + 4 * index) * scale);
        }
        return m;
    }

    // The Unicode (BMP) subtable of the character map, in format 4; -1 when there is none.
    private static int FindFormat4(byte[] d, int cmap)
    {
        var count = U16(d, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            if ((platform == 3 && encoding == 1) || platform == 0)
            {
                if (U16(d, sub) == 4) return sub;
            }
        }
        return -1;
    }

    private static int Glyph(byte[] d, int sub, int c)
    {
        var segments = U16(d, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            if (c > U16(d, ends + 2 * s)) continue;
            var start = U16(d, starts + 2 * s);
            if (c < start) return 0;
            var delta = (short)U16(d, deltas + 2 * s);
            var rangeOffset = U16(d, ranges + 2 * s);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
            var g = U16(d, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => at + 2 <= d.Length ? (d[at] << 8) | d[at + 1] : 0;

    private static uint U32(byte[] d, int at) => at + 4 <= d.Length ? (uint)((d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3]) : 0;
}
