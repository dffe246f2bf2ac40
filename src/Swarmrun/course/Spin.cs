using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>Turns its object steadily about one of its own axes (a suction spiral, a fan's blades).</summary>
public sealed class Spin : Behaviour, IUpdate
{
    /// <summary>Degrees per second (negative turns the other way).</summary>
    public float degreesPerSecond = 90f;

    /// <summary>The axis in the object's own frame.</summary>
    public Vector3 axis = Vector3.UnitY;

    public void Update()
    {
        var a = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitY;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(a, degreesPerSecond * DeltaTime * MathX.Deg2Rad);
    }
}
