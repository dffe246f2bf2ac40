using System.Globalization;
using System.Numerics;

namespace Swarmrun.Kit.Checks;

/// <summary>
/// The sizes the physics takes. The physics library refuses a body whose bounding box is larger than
/// about 3.9e7 units a side (it keeps the box's area in a double with 53 bits), and masses or sizes
/// far from 1 lose all precision in the solver: content stays within a millionth to a million.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>The largest size, scale, extent or mass content may give.</summary>
    public const float Max = 1e6f;

    /// <summary>Why <paramref name="value"/> cannot be a positive size up to <see cref="Max"/>, or null when it can.</summary>
    public static string? NotPositiveSize(float value) =>
        float.IsNaN(value) ? "is not a number"
        : value <= 0 ? $"{Show(value)} must be above 0"
        : value > Max ? $"{Show(value)} is beyond {Show(Max)}, more than the physics takes"
        : null;

    /// <summary>The first axis of <paramref name="v"/> that is not a positive size, with the reason, or null.</summary>
    public static string? NotPositiveSize(Vector3 v) =>
        NotPositiveSize(v.X) is { } x ? $"x: {x}" : NotPositiveSize(v.Y) is { } y ? $"y: {y}" : NotPositiveSize(v.Z) is { } z ? $"z: {z}" : null;

    public static string Show(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
