using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>Switches its scene object off as soon as it is created.</summary>
public sealed class AutoDeactive : Behaviour
{
    protected internal override void OnCreate() => SceneObject.SetActive(false);
}
