using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Demo;

/// <summary>Turns its object about the up axis; the small demo scene uses it to show frames running.</summary>
public sealed class Spinner : GameBehaviour, IUpdate, ISummarySource
{
    /// <summary>Degrees per second.</summary>
    [ContentName("degreesPerSecond")] public float DegreesPerSecond = 90f;

    private float _turned;

    public void Update()
    {
        var step = DegreesPerSecond * DeltaTime;
        _turned += step;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathX.Deg2Rad) * Transform.LocalRotation;
    }

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        summary["spinners"] = (summary.TryGetValue("spinners", out var n) && n is int k ? k : 0) + 1;
        summary["degreesTurned"] = MathF.Round(_turned, 2);
    }
}
