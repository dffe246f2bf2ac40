using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Demo;

/// <summary>Circles around a centre object; the demo scene uses it to show references between objects.</summary>
public sealed class Orbiter : Behaviour, IUpdate
{
    public Transform? center;

    public float radius = 2f;

    /// <summary>Turns per second.</summary>
    public float speed = 0.25f;

    private float _angle;

    public void Update()
    {
        if (center is null) return;
        _angle += speed * MathF.Tau * DeltaTime;
        Transform.Position = center.Position + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * radius;
    }
}
