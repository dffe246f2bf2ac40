using System.Numerics;

namespace Swarmrun.Platform.Physics;

internal static class VectorChecks
{
    /// <summary>No component is NaN or infinite.</summary>
    public static bool AllFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
