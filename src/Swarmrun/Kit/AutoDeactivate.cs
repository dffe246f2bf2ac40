using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit;

/// <summary>Switches its scene object off as soon as it is created.</summary>
[ContentName("AutoDeactive")]
public sealed class AutoDeactivate : Behaviour
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}
