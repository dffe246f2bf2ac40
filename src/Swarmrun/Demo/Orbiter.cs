using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Demo;

/// <summary>Circles around a centre object; the demo scene uses it to show references between objects.</summary>
public sealed class Orbiter : GameBehaviour, IUpdate
{
    [ContentName("center")] public Transform? Center;

    [ContentName("radius")] public float Radius = 2f;

    /// <summary>Turns per second.</summary>
    [ContentName("speed")] public float Speed = 0.25f;

    private float _angle;

    public void Update()
    {
        if (Center is null) return;
        _angle += Speed * MathF.Tau * DeltaTime;
        Transform.Position = Center.Position + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
    }
}
