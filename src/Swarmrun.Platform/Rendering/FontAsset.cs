using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The game font: a TTF loaded once at a large size with mipmaps and trilinear filtering, so it stays
/// smooth from small UI captions to big 3D labels. Falls back to raylib's built-in font when the file
/// is missing or unreadable. Valid only while the window is open.
/// </summary>
public sealed class FontAsset : IDisposable
{
    /// <summary>Pixel size the glyph atlas is rendered at.</summary>
    public const int AtlasSize = 128;

    private readonly bool _owned;

    private FontAsset(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    internal Font Font { get; }

    /// <summary>
    /// The characters the atlas holds: printable ASCII and a few marks the interface writes (the no-break
    /// space that keeps a level's name on one line, "·", "×", dashes, an ellipsis, curly quotes, a bullet). The atlas is
    /// rendered large, so it holds only what is used.
    /// </summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        list.AddRange([0x00A0, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022]);
        return [.. list];
    }

    /// <summary>Spacing between letters as a fraction of the size.</summary>
    public float Spacing { get; set; } = 0.02f;

    /// <summary>Loads a TTF file; the built-in font (with a logged warning) when that fails.</summary>
    public static unsafe FontAsset Load(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.BaseSize == AtlasSize)
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                font.Texture = tex;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new FontAsset(font, true);
            }
            Log.Warning($"The font {path} could not be read; using the built-in font");
        }
        else
        {
            Log.Warning($"No font file found{(path is null ? "" : $" at {path}")}; using the built-in font");
        }
        return new FontAsset(Raylib.GetFontDefault(), false);
    }

    /// <summary>Width and height in pixels of one line drawn at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, size * Spacing);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
