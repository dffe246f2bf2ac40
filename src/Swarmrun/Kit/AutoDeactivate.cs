using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit;

/// <summary>Switches its scene object off as soon as it is created.</summary>
[ContentName("AutoDeactive")]
[Unplaced("an object that starts switched off says so with \"active\": false in its content, with no behaviour to run")]
public sealed class AutoDeactivate : Behaviour
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}
