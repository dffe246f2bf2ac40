using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>Destroys whatever on its mask enters, outright (a ball is not handed back to the pool).</summary>
[ContentName("Trigger_Hole")]
public sealed class HoleTrigger : Trigger
{
    protected override void OnTrigger(SceneObject go) => Destroy(go);
}
