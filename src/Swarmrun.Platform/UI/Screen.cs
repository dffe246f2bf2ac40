using System.Numerics;

namespace Swarmrun.Platform.UI;

/// <summary>
/// The size of the drawing surface in pixels. The window host sets it every frame (and when the
/// window is resized); headless runs and tests keep the default portrait 540 x 960 or set their own.
/// </summary>
public sealed class Screen
{
    /// <summary>The default width in pixels (portrait).</summary>
    public const int DefaultWidth = 540;

    /// <summary>The default height in pixels (portrait).</summary>
    public const int DefaultHeight = 960;

    private int _width = DefaultWidth;
    private int _height = DefaultHeight;

    /// <summary>Width in pixels; at least 1.</summary>
    public int Width
    {
        get => _width;
        set => _width = Math.Max(1, value);
    }

    /// <summary>Height in pixels; at least 1.</summary>
    public int Height
    {
        get => _height;
        set => _height = Math.Max(1, value);
    }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(_width, _height);

    /// <summary>Sets both sizes (values below 1 become 1).</summary>
    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
