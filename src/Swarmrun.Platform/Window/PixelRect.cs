namespace Swarmrun.Platform.Window;

/// <summary>A rectangle of desktop pixels: left, top (y grows downward, as window managers count), width, height.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The overlap of two rectangles (empty when they do not overlap).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return r > x && b > y ? new PixelRect(x, y, r - x, b - y) : default;
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
