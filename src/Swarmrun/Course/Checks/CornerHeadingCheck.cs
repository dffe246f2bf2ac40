using System.Globalization;
using Swarmrun.Kit.Checks;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course.Checks;

/// <summary>
/// A corner lies along the world axes, as the course does: its heading (the yaw it is placed at) is a
/// multiple of 90 degrees, and the heading it turns the runner onto is one of the corner directions.
/// </summary>
public sealed class CornerHeadingCheck : ElementCheck<CornerTrigger>
{
    protected override string? Fault(CornerTrigger corner, SceneObject root)
    {
        if (!Enum.IsDefined(corner.Dir))
            return $"a corner with an unknown heading ({(int)corner.Dir}): Trigger_Corner.dir is Right, Left or Up";
        var rotation = corner.Transform.Rotation;
        var yaw = MathX.ToEuler(rotation).Y;
        var off = MathF.Abs(yaw - MathF.Round(yaw / 90f) * 90f);
        var level = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rotation).Y > 0.9999f;
        return off <= 0.01f && level ? null
            : string.Create(CultureInfo.InvariantCulture, $"a corner heading of {yaw:0.##} degrees: corners (and the course) run along the world axes, so their yaw is a multiple of 90 and they are not tilted");
    }
}
