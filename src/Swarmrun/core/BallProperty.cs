using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>An empty marker on ball objects.</summary>
public sealed class BallProperty : Behaviour, IUpdate
{
    protected internal override void OnCreate() { }

    public void Update() { }
}
