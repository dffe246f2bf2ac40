using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>Turns the sky: feeds the accumulated game time to the sky material's "_Rotation", one unit per second.</summary>
public sealed class SkyRotate : GameBehaviour, IUpdate
{
    /// <summary>The sky material; when unset, the sky on the same object.</summary>
    public Sky? Material;

    /// <summary>Seconds accumulated.</summary>
    [ContentName("x")] public float Angle;

    protected override void OnCreate() => Material ??= GetComponent<Sky>();

    public void Update()
    {
        Angle += DeltaTime;
        Material?.SetFloat("_Rotation", Angle);
    }
}
