/*
 * Checks CameraZoom, which drives one lens value of a VirtualCamera from Init to End after a hold.
 * Rig builds the pair on an inactive object and switches it on last; each test then steps 60 Hz
 * frames and reads the camera. The lens value that the kind does not select must keep its starting
 * 55 or 7.
 */
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Cameras;

public class CameraZoomTests
{
    private static (Harness world, VirtualCamera cam, CameraZoom zoom) Rig(CameraZoom.LensKind type, float init = 60, float end = 40)
    {
        var world = new Harness();
        var o = world.Create("Virtual camera");
        // Inactive until all fields are set, because enabling makes the zoom write Init at once:
        // the first test reads 60 before any frame has run.
        o.SetActive(false);
        var cam = o.AddComponent<VirtualCamera>();
        cam.FieldOfView = 55;
        cam.OrthographicSize = 7;
        var zoom = o.AddComponent<CameraZoom>();
        zoom.Kind = type;
        zoom.Init = init;
        zoom.End = end;
        o.SetActive(true);
        return (world, cam, zoom);
    }

    [Fact]
    public void Field_of_view_holds_the_initial_value_for_one_and_a_half_seconds_then_closes_a_thirtieth_of_the_gap_per_frame()
    {
        var (world, cam, _) = Rig(CameraZoom.LensKind.Perspective);
        Assert.Equal(60, cam.FieldOfView);
        world.Step(89);
        Assert.Equal(60, cam.FieldOfView);
        // 89 frames are 1.48 s, still within the hold; frame 91 is past 1.5 s, so the gap must be
        // below 20.
        world.Step(2);
        var gap = cam.FieldOfView - 40;
        Assert.InRange(gap, 1f, 19.99f);
        world.Step();
        // 2 per second of a 60 Hz frame: 1/30 (about 3.3 %) of what remains.
        Assert.Equal(gap * (1 - 2f / 60), cam.FieldOfView - 40, 3);
        world.Advance(10);
        Assert.Equal(40, cam.FieldOfView, 2);
        Assert.Equal(7, cam.OrthographicSize);
    }

    [Fact]
    public void Ortho_drives_the_orthographic_size_and_re_enabling_restarts_the_hold()
    {
        var (world, cam, zoom) = Rig(CameraZoom.LensKind.Ortho, init: 10, end: 4);
        world.Advance(5);
        Assert.Equal(4, cam.OrthographicSize, 1);
        zoom.SceneObject.SetActive(false);
        zoom.SceneObject.SetActive(true);
        Assert.Equal(10, cam.OrthographicSize);
        world.Step(60);
        Assert.Equal(10, cam.OrthographicSize);
        Assert.Equal(55, cam.FieldOfView);
    }

    [Fact]
    public void A_type_outside_the_enumeration_never_touches_the_lens()
    {
        var (world, cam, _) = Rig((CameraZoom.LensKind)5);
        world.Advance(4);
        Assert.Equal(55, cam.FieldOfView);
        Assert.Equal(7, cam.OrthographicSize);
    }
}
