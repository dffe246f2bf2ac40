using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>Destroys whatever on its mask enters, outright (a ball is not handed back to the pool).</summary>
[ContentName("Trigger_Hole")]
[Unplaced("it destroys a ball outright; course/hole and course/suction swallow balls back into the ball pool, which keeps the pool within its bound")]
public sealed class HoleTrigger : Trigger
{
    protected override void OnTrigger(SceneObject go) => Destroy(go);
}
