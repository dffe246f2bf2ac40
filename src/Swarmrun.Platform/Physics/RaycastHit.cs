using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>One hit of a ray cast or sweep. An all-zero record (null collider) means no hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, in world space.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the (normalised) direction from the origin; 0 when a sweep starts overlapping.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider;

    /// <summary>The rigid body of the hit collider, null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The scene object of the hit collider.</summary>
    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The transform of the hit collider's object.</summary>
    public readonly Transform? Transform => Collider?.SceneObject.Transform;
}
