using Swarmrun.Input;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course.Checks;

/// <summary>
/// Every fan blows one of the four directions. Content names them (Right, Left, Up, Down) and the loader
/// already refuses any other name; this rule also catches a number that is no direction.
/// </summary>
public sealed class FanDirectionCheck : ElementCheck<Trigger_Fan>
{
    protected override string? Fault(Trigger_Fan fan, SceneObject root) =>
        Enum.IsDefined(fan.dir) ? null : $"a fan with an unknown direction ({(int)fan.dir}): Trigger_Fan.dir is Right, Left, Up or Down";
}
