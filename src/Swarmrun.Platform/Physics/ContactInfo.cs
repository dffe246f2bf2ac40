using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>What a contact start reports to one of the two objects.</summary>
public readonly struct ContactInfo
{
    private readonly ContactPoints _points;

    internal ContactInfo(Collider thisCollider, Collider other, in ContactPoints points, int pointCount, Vector3 normal)
    {
        ThisCollider = thisCollider;
        Other = other;
        _points = points;
        PointCount = pointCount;
        Normal = normal;
    }

    /// <summary>The collider of the receiving object that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider of the other object.</summary>
    public Collider Other { get; }

    /// <summary>The other object's rigid body, or null for static geometry.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>How many contact points there are (1 to 4).</summary>
    public int PointCount { get; }

    /// <summary>The first contact point in world space.</summary>
    public Vector3 Point => _points[0];

    /// <summary>The contact normal in world space, pointing from the other object towards the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Contact point <paramref name="index"/> (0 to <see cref="PointCount"/> - 1) in world space.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }
}
