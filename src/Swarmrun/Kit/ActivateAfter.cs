using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit;

/// <summary>Switches <see cref="Target"/> on <see cref="Seconds"/> of game time after this behaviour is enabled (the loading screen's logo).</summary>
public sealed class ActivateAfter : Behaviour
{
    [ContentName("target")] public SceneObject? Target;

    [ContentName("seconds")] public float Seconds;

    protected override void OnEnable() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return new WaitSeconds(Seconds);
        Target?.SetActive(true);
    }
}
