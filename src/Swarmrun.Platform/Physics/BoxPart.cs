using System.Numerics;
using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Physics;

/// <summary>One box of a <see cref="CompoundBoxCollider"/>, in the object's space.</summary>
[ContentRecord]
public sealed class BoxPart
{
    /// <summary>The box centre.</summary>
    [ContentName("center")] public Vector3 Center;

    /// <summary>Full edge lengths.</summary>
    [ContentName("size")] public Vector3 Size = Vector3.One;

    /// <summary>Euler angles in degrees (as a transform's rotation in content).</summary>
    [ContentName("rotation")] public Vector3 Rotation;
}
