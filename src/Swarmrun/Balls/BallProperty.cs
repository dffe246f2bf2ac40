using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Balls;

/// <summary>
/// An empty marker on ball objects. Its creation and frame steps do nothing, so it takes no frame
/// call at all: on thousands of balls an empty call still costs a fraction of a millisecond.
/// </summary>
public sealed class BallProperty : GameBehaviour
{
    protected override void OnCreate() { }
}
