using Swarmrun.Input;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>
/// A take-off: a runner that runs onto it jumps, the way a player jumps at a gap's lip. It presses the
/// jump of the runner's input record; a controller that cannot jump ignores it.
/// </summary>
public sealed class Takeoff : Trigger
{
    /// <summary>Runners sent up so far.</summary>
    public int Jumps { get; private set; }

    protected override void OnTrigger(SceneObject go)
    {
        if (go.GetComponent<CharacterInputs>() is not { } input) return;
        input.JumpInput(true);
        Jumps++;
    }
}
