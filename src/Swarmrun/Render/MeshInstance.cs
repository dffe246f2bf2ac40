using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Render;

/// <summary>Marks its object to be drawn by the scene's <see cref="MeshInstancing"/>: registers its node before its first frame.</summary>
public sealed class MeshInstance : GameBehaviour
{
    protected override void OnStart()
    {
        if (MeshInstancing.Of(Engine) is { } instancing) instancing.Add(Transform);
        else Log.Warning($"{this}: the scene has no mesh instancing to draw it");
    }
}
