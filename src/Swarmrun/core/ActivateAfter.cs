using System.Collections;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>Switches <see cref="target"/> on <see cref="seconds"/> of game time after this behaviour is enabled (the loading screen's logo).</summary>
public sealed class ActivateAfter : Behaviour
{
    public SceneObject? target;

    public float seconds;

    protected internal override void OnEnable() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return new WaitSeconds(seconds);
        target?.SetActive(true);
    }
}
