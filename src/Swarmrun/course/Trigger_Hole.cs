using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>Destroys whatever on its mask enters, outright (a ball is not handed back to the pool).</summary>
public sealed class Trigger_Hole : Trigger
{
    protected override void OnTrigger(SceneObject go) => Destroy(go);
}
