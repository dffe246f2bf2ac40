using System.Numerics;
using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Physics;

/// <summary>One box of a <see cref="CompoundBoxCollider"/>, in the object's space.</summary>
[ContentRecord]
public sealed class BoxPart
{
    /// <summary>The box centre.</summary>
    public Vector3 center;

    /// <summary>Full edge lengths.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Euler angles in degrees (as a transform's rotation in content).</summary>
    public Vector3 rotation;
}
