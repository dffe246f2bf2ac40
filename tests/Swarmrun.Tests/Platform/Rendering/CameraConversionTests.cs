/*
 * Checks the camera's conversions between world points, screen points and rays against positions
 * worked out by hand. Tests take a camera from MakeCamera, convert a point with a fixed portrait
 * screen size, and either compare the pixels or convert back and measure the error. Most cases
 * turn the camera or place the point off its axis, so that a swapped or mirrored axis shows. The
 * harness belongs to the test instance and is disposed with it.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class CameraConversionTests : IDisposable
{
    private static readonly Vector2 Screen = new(540, 960);

    private readonly Harness _h = new(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The camera stands at (1, 2, 3) and looks along +z at yaw 0, with yaw in degrees. The
    /// expected points in the tests are worked out from this position, so moving it breaks them.
    /// </summary>
    private Camera MakeCamera(bool orthographic = false, float yaw = 0f)
    {
        var o = _h.Create("Camera");
        o.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), MathX.FromEuler(0, yaw, 0));
        var c = o.AddComponent<Camera>();
        c.Orthographic = orthographic;
        c.OrthographicSize = 4f;
        return c;
    }

    [Fact]
    public void Screen_origin_is_bottom_left_with_x_right_and_y_up()
    {
        var cam = MakeCamera();
        // Ten units straight ahead lands on the middle of the 540 by 960 screen, and Z carries the
        // distance along the view.
        var ahead = cam.WorldToScreenPoint(new Vector3(1, 2, 13), Screen);
        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(480f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 3);

        var right = cam.WorldToScreenPoint(new Vector3(3, 2, 13), Screen);
        var up = cam.WorldToScreenPoint(new Vector3(1, 4, 13), Screen);
        Assert.True(right.X > 270f, "+x must show on the right");
        Assert.True(up.Y > 480f, "+y must show higher (origin at the bottom)");
    }

    [Fact]
    public void A_turned_camera_looks_along_its_forward_axis()
    {
        var cam = MakeCamera(yaw: 90f);
        // Yaw 90 turns forward from +z to +x; +z is then on the camera's left.
        var ahead = cam.WorldToScreenPoint(new Vector3(11, 2, 3), Screen);
        var left = cam.WorldToScreenPoint(new Vector3(11, 2, 5), Screen);
        Assert.Equal(270f, ahead.X, 3);
        Assert.True(left.X < 270f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 35f)]
    [InlineData(true, 0f)]
    [InlineData(true, -60f)]
    public void World_to_screen_and_back_returns_the_point(bool orthographic, float yaw)
    {
        var cam = MakeCamera(orthographic, yaw);
        // Off the axis both sideways and downwards, so an error in either direction shows in the
        // round trip.
        var p = cam.Transform.Position + cam.Transform.Forward * 12f + cam.Transform.Right * 1.5f + new Vector3(0, -2.25f, 0);
        var s = cam.WorldToScreenPoint(p, Screen);
        // The screen point still holds its depth in Z, and without it the way back could give only
        // a ray, not a point.
        var back = cam.ScreenToWorldPoint(s, Screen);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
    }

    [Fact]
    public void Pointer_rays_for_3D_objects_come_from_the_main_camera()
    {
        var cam = MakeCamera(yaw: 20f);
        cam.SceneObject.Engine!.MakeCurrent();
        var bound = Swarmrun.Platform.UI.UiPointer.For(cam.SceneObject.Engine).ScreenRay;
        Assert.NotNull(bound);
        // The bound function works with the engine's own screen size, not the test's constant.
        // Through its centre the ray must start at the camera and run along its forward axis.
        var centre = cam.SceneObject.Engine.Screen.Size * 0.5f;
        Assert.True(bound(centre, out var origin, out var direction));
        Assert.Equal(cam.Transform.Position, origin);
        Assert.True(Vector3.Distance(cam.Transform.Forward, direction) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_screen_point_passes_through_what_shows_there(bool orthographic)
    {
        var cam = MakeCamera(orthographic, 20f);
        var target = cam.Transform.Position + cam.Transform.Forward * 8f + new Vector3(0.7f, 1.1f, 0);
        var s = cam.WorldToScreenPoint(target, Screen);
        // Only X and Y are passed on. The depth is dropped, so the target can be anywhere along
        // the ray.
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y), Screen);
        // Gives the distance along the ray to the point nearest the target, so the check below
        // measures how far the ray misses. This holds only for a direction of length one, which
        // the last check confirms.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }
}
