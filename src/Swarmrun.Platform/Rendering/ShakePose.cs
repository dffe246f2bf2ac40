using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>A frame's camera shake: an offset in the camera's own axes (world units) and a tilt (degrees about x, y, z).</summary>
public readonly record struct ShakePose(Vector3 Offset, Vector3 Angles)
{
    /// <summary>No shake.</summary>
    public bool IsZero => Offset == Vector3.Zero && Angles == Vector3.Zero;
}
