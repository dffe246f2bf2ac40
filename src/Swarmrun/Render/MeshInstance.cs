using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Render;

/// <summary>Marks its object to be drawn by the scene's <see cref="MeshInstancing"/>: registers its node before its first frame.</summary>
[Unplaced("the marker of MeshInstancing, which the renderer's own instancing stands in for")]
public sealed class MeshInstance : GameBehaviour
{
    protected override void OnStart()
    {
        if (MeshInstancing.Of(Engine) is { } instancing) instancing.Add(Transform);
        else Log.Warning($"{this}: the scene has no mesh instancing to draw it");
    }
}
