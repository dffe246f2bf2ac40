using Swarmrun.Kit.Checks;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course.Checks;

/// <summary>
/// Every fan blows one of the four directions. Content names them (Right, Left, Up, Down) and the loader
/// already refuses any other name; this rule also catches a number that is no direction.
/// </summary>
public sealed class FanDirectionCheck : ElementCheck<FanTrigger>
{
    protected override string? Fault(FanTrigger fan, SceneObject root) =>
        Enum.IsDefined(fan.Dir) ? null : $"a fan with an unknown direction ({(int)fan.Dir}): Trigger_Fan.dir is Right, Left, Up or Down";
}
