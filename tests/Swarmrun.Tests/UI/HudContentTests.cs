/*
 * Checks the shipped HUD and camera templates by what lands on the screen, in a TouchWorld whose
 * touches are scripted. A test instantiates templates from the shared library through Place, runs
 * the world so that layout and components have had a frame, and then reads alphas, active flags,
 * screen rectangles or projected points. Window sizes are set before the templates are placed.
 * ScreenSettings outlives a test, so the camera test resets it before and after its work.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped HUD and camera rig templates, wired as the gameplay scene uses them.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public class HudContentTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the content is
    /// loaded once and the worlds differ.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());

    private static SceneObject Place(TouchWorld w, string template) => w.World.Engine.Instantiate(Library.GetTemplate(template)!);

    [Fact]
    public void The_hud_starts_hidden_but_the_overlay_and_the_first_touch_starts_the_level_and_shows_the_stick()
    {
        using var w = new TouchWorld();
        var hud = Place(w, "ui/hud").Transform;
        w.World.Step();
        var overlay = hud.Find("Start Overlay")!.SceneObject.GetComponent<CanvasGroup>()!;
        var handle = hud.Find("Stick Area/Handle")!.SceneObject.GetComponent<CanvasGroup>()!;
        var stick = hud.Find("Stick Area/Stick")!.SceneObject.GetComponent<OnScreenStick>()!;
        // Find must reach objects that are switched off: Full is looked up here and asserted
        // inactive a few lines below, as is the counter panel's content.
        var full = hud.Find("Fill Bar/Full")!.SceneObject;
        var bar = hud.Find("Fill Bar")!.SceneObject.GetComponent<BallsInGameCounter>()!;
        Assert.Equal(1, overlay.Alpha);
        Assert.Equal(0, handle.Alpha);
        Assert.False(full.ActiveSelf);
        Assert.False(hud.Find("Counter Panel/Content")!.SceneObject.ActiveSelf);
        Assert.Equal("", hud.Find("Level")!.SceneObject.GetComponent<UiText>()!.Text);

        var at = new Vector2(360, 400);
        w.Press(at);
        Assert.True(w.World.Session.IsStarted);
        Assert.Equal(1, handle.Alpha);
        Assert.Equal(at, stick.BasePosition);
        w.Move(at + new Vector2(-200, 0));
        Assert.Equal(-1, stick.Value.X, 3);
        // Full deflection puts the knob's centre just inside the drawn ring (184 across).
        var knobAt = hud.Find("Stick Area/Handle/Knob")!.SceneObject.GetComponent<UiRect>()!.ScreenPivot;
        // The ring is 184 across, so its radius is 92, and the knob stops at 0.94 of that: 92 *
        // 0.94 = 86.48, which puts it at x = 360 - 86.48 = 273.52. The 200 pixel drag is longer
        // than the radius, so value and knob are both at their limit.
        Assert.Equal(at.X - 92f * 0.94f, knobAt.X, 2);
        Assert.Equal(at.Y, knobAt.Y, 2);
        w.World.Advance(0.6);
        Assert.Equal(0, overlay.Alpha);

        bar.OnCounter(30, 30);
        Assert.True(full.ActiveSelf);
        Assert.Equal(1, bar.Slider!.NormalizedValue);
        w.Release();
        Assert.Equal(0, handle.Alpha);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_stick_knob_stays_on_its_ring_at_every_window_size(int width, int height)
    {
        using var w = new TouchWorld();
        w.World.Engine.Screen.SetSize(width, height);
        // The engine's screen and the scripted input hold a size of their own; both get the same
        // one so that touch points and layout share one set of pixels.
        w.Script.ScreenSize = new Vector2(width, height);
        var hud = Place(w, "ui/hud").Transform;
        w.World.Step();
        var stick = hud.Find("Stick Area/Stick")!.SceneObject.GetComponent<OnScreenStick>()!;
        var ring = hud.Find("Stick Area/Handle/Base")!.SceneObject.GetComponent<UiRect>()!;
        var knob = hud.Find("Stick Area/Handle/Knob")!.SceneObject.GetComponent<UiRect>()!;

        var at = new Vector2(width * 0.5f, height * 0.3f);
        w.Press(at);
        w.Move(at + new Vector2(150, 0));
        // The same point again, not a further step: the drag stays 150 pixels long.
        w.Move(at + new Vector2(150, 0));
        // Radius and offset are both measured in screen pixels, so the limits scale with the
        // window. A radius of 92 would allow offsets from 82.8 to 92.5, and the knob's stop at
        // 0.94 of the radius, 86.48, lies between them.
        var radius = ring.ScreenRect.Width * 0.5f;
        var off = Vector2.Distance(knob.ScreenPivot, ring.ScreenPivot);
        Assert.True(Vector2.Distance(at, ring.ScreenPivot) < 0.01f);
        Assert.True(off <= radius + 0.5f, $"the knob is {off} px from a ring of radius {radius}");
        Assert.True(off >= radius * 0.9f, $"a 150 px drag moves the knob only {off} px");
        Assert.Equal(1f, stick.Value.X, 3);
        w.Release();
    }

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_plate_that_hides_world_labels_backs_the_level_label_the_bar_the_badge_and_the_progress_line(int width, int height)
    {
        using var w = new TouchWorld();
        w.World.Engine.Screen.SetSize(width, height);
        var hud = Place(w, "ui/hud").Transform;
        var held = Place(w, "ui/held").Transform;
        var progress = Place(w, "ui/progress").Transform;
        w.World.Step();
        var plate = hud.Find("Top Plate")!.SceneObject;
        Assert.True(plate.GetComponent<UiImage>()!.HidesWorldLabels);
        var back = plate.GetComponent<UiRect>()!.ScreenRect;
        Rect Of(Transform t, string path) => t.Find(path)!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        foreach (var (name, r) in new[] { ("label", Of(hud, "Level")), ("bar", Of(hud, "Fill Bar")), ("end count", Of(hud, "Counter Panel")), ("badge", Of(held, "Badge")), ("line", Of(progress, "Line")) })
            Assert.True(r.X >= back.X && r.XMax <= back.XMax && r.Y >= back.Y && r.YMax <= back.YMax, $"the {name} {r} sticks out of the plate {back}");
        // The bar's own back is opaque: what lies far down the course does not show through it.
        Assert.Equal(1f, hud.Find("Fill Bar/Back")!.SceneObject.GetComponent<UiImage>()!.Color.A);
    }

    [Theory]
    // The share of the window's width the course fills at the runner's feet.
    [InlineData(720, 1280, 0.9f)]
    [InlineData(1280, 720, 0.65f)]
    public void The_follow_camera_frames_the_course_to_fill_the_window_with_the_whole_runner_and_the_course_ahead(int width, int height, float fills)
    {
        ScreenSettings.Reset();
        // A marker value: the last assertion reads it back to show that placing and running the
        // rig did not change the frame rate.
        ScreenSettings.TargetFrameRate = 144;
        using var w = new TouchWorld();
        w.World.Engine.Screen.SetSize(width, height);
        var runner = w.World.Create("Runner");
        var rig = Place(w, "camera/rig").Transform;
        var follow = rig.Find("Follow Camera")!.SceneObject.GetComponent<VirtualCamera>()!;
        follow.Follow = follow.LookAt = runner.Transform;
        var camera = rig.Find("Main Camera")!.SceneObject.GetComponent<Camera>()!;
        // The runner is moved after the camera is bound to it, so the camera has to follow; the
        // four seconds then give it time to arrive.
        runner.Transform.Position = new Vector3(0, 0, 20);
        w.World.Advance(4);

        var screen = new Vector2(width, height);
        var offset = camera.Transform.Position - runner.Transform.Position;
        // The course runs towards positive Z, so a negative Z offset means the camera is behind
        // the runner, and a positive Y that it is above.
        Assert.True(offset.Z < -4 && offset.Y > 4, $"camera offset {offset}");
        // The 7-unit course across the window at the runner, not a strip with sky on both sides.
        var left = camera.WorldToScreenPoint(runner.Transform.Position + new Vector3(-3.5f, 0, 0), screen);
        var right = camera.WorldToScreenPoint(runner.Transform.Position + new Vector3(3.5f, 0, 0), screen);
        Assert.True((right.X - left.X) / width >= fills, $"the course fills {(right.X - left.X) / width:0.00} of the width");
        // The whole runner in view, low on the screen; twelve units of course ahead below the top plate.
        var body = Swarmrun.Kit.ScreenBox.Of(camera, runner.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity, new Vector3(0.5f, 1f, 0.45f), screen)!.Value;
        Assert.True(body.XMin >= 0 && body.XMax <= width && body.YMin >= 0 && body.YMax <= height * 0.6f, $"the runner at {body}");
        var ahead = camera.WorldToScreenPoint(runner.Transform.Position + new Vector3(0, 0, 12), screen);
        // Z above zero means the point is in front of the camera. Screen Y grows upwards, so the
        // point has to lie above the runner's top edge and under 80 % of the height, 1024 of 1280
        // pixels.
        Assert.True(ahead.Z > 0 && ahead.Y < height * 0.8f && ahead.Y > body.YMax, $"12 units ahead at {ahead}");
        // The rig leaves the frame rate to the player's display settings.
        Assert.Equal(144, ScreenSettings.TargetFrameRate);
        ScreenSettings.Reset();
    }
}
