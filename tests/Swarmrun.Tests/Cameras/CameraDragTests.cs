/*
 * Checks how a dragged finger pans the camera object: its direction and speed, how it settles, and
 * what switching Active off does. Drag puts the component into a TouchWorld; the tests press, move
 * and release a simulated finger there and advance the world, since the object moves towards its
 * target only as frames pass.
 */
using System.Numerics;

namespace Swarmrun.Tests.Cameras;

public class CameraDragTests
{
    private static CameraDrag Drag(TouchWorld w, float speed, bool horizontal = false)
    {
        var drag = w.World.Create("Camera").AddComponent<CameraDrag>();
        drag.Speed = speed;
        drag.IsHorizontal = horizontal;
        // One frame runs before the component is handed over, so a test begins with it already in
        // the running world.
        w.World.Step();
        return drag;
    }

    [Theory]
    [InlineData(false, 3f, 0f)]
    [InlineData(true, 0f, 3f)]
    public void A_drag_pans_opposite_to_the_finger_at_speed_units_per_second(bool horizontal, float dy, float dz)
    {
        using var w = new TouchWorld();
        var drag = Drag(w, speed: 3, horizontal);
        drag.Active = true;
        w.Press(new Vector2(300, 600));
        // The finger goes right and down: the object goes left and up (or back, when horizontal).
        w.Move(new Vector2(400, 500));
        // The finger moved by (100, -100), so the pan runs along (-1, 1) scaled to length 1, which
        // is 0.707 on each axis. The distance comes from the speed, 3 units/s for 1 s, and not
        // from the pixels covered.
        w.World.Advance(1);
        var p = drag.Transform.Position;
        var moved = p.Length();
        Assert.InRange(moved, 2.9f, 3.1f);
        var dir = Vector3.Normalize(p);
        var s = MathF.Sqrt(0.5f);
        Assert.Equal(-s, dir.X, 3);
        Assert.Equal(dy > 0 ? s : 0, dir.Y, 3);
        Assert.Equal(dz > 0 ? s : 0, dir.Z, 3);

        // After the release it settles on the last target, one unit on, and stays.
        w.Release();
        w.World.Advance(3);
        var rest = drag.Transform.Position;
        Assert.InRange(Vector3.Distance(p, rest), 0.9f, 1.1f);
        w.World.Advance(1);
        Assert.True(Vector3.Distance(rest, drag.Transform.Position) < 0.01f);
    }

    [Fact]
    public void While_inactive_touches_are_ignored_but_the_object_still_eases_to_its_target()
    {
        using var w = new TouchWorld();
        var drag = Drag(w, speed: 60);
        w.Press(new Vector2(300, 600));
        w.Move(new Vector2(500, 600));
        Assert.False(drag.Dragging);
        Assert.Equal(Vector3.Zero, drag.Transform.Position);
        drag.TargetPosition = new Vector3(2, 0, 0);
        // At speed 60 a single frame carries the object the whole way, so the position can be
        // compared exactly.
        w.World.Step();
        Assert.Equal(new Vector3(2, 0, 0), drag.Transform.Position);
    }

    [Fact]
    public void Switching_off_mid_drag_stops_the_pan_but_only_the_release_ends_the_drag()
    {
        using var w = new TouchWorld();
        var drag = Drag(w, speed: 3);
        drag.Active = true;
        w.Press(new Vector2(300, 600));
        w.Move(new Vector2(400, 600));
        w.World.Advance(0.5);
        drag.Active = false;
        // Two seconds let the object ease to its last target, so any later movement would mean
        // that the pan is still running.
        w.World.Advance(2);
        var settled = drag.Transform.Position;
        w.World.Advance(0.5);
        Assert.True(Vector3.Distance(settled, drag.Transform.Position) < 0.01f);
        Assert.True(drag.Dragging);
        w.Release();
        Assert.False(drag.Dragging);
    }
}
