using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>A ray in game space from a camera through a screen point; <see cref="Direction"/> is unit length.</summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
