using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>Turns its object steadily about one of its own axes (a suction spiral, a fan's blades).</summary>
public sealed class Spin : GameBehaviour, IUpdate
{
    /// <summary>Degrees per second (negative turns the other way).</summary>
    [ContentName("degreesPerSecond")] public float DegreesPerSecond = 90f;

    /// <summary>The axis in the object's own frame.</summary>
    [ContentName("axis")] public Vector3 Axis = Vector3.UnitY;

    public void Update()
    {
        var a = Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(a, DegreesPerSecond * DeltaTime * MathX.Deg2Rad);
    }
}
