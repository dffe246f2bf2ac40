using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit;

/// <summary>Keeps its scene object across scene loads.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void OnCreate() => Engine.Scenes.KeepAcrossLoads(SceneObject);
}
