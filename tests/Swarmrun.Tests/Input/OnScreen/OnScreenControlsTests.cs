/*
 * Checks the controls that follow the finger (floating joystick, joystick area and touch
 * indicator) together with the start overlay. Hud builds them on a 720 x 1280 TouchWorld, and each
 * press, move or release there runs one frame before the test reads alphas and positions. What
 * tells the controls apart is the button: the joystick and the area ignore presses on it, the
 * indicator doesn't. A last class presses the stick in the shipped game, where its strength
 * depends on whether it covers the runner.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Input.OnScreen;

public class OnScreenControlsTests
{
    /// <summary>
    /// The button is 120 pixels square around this point, so it covers 540 to 660 across and 1140
    /// to 1260 up. Free lies well outside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(600, 1200);
    private static readonly Vector2 Free = new(300, 400);

    /// <summary>The start overlay, a button in the top right and the three controls that follow the finger.</summary>
    private sealed class Hud : IDisposable
    {
        /// <summary>
        /// Builds the scene and runs one frame, so the components are set up before a test presses.
        /// With show false the joystick still works but isn't drawn.
        /// </summary>
        public Hud(bool show = true)
        {
            W = new TouchWorld();
            var overlay = W.Rect("Start", new(360, 640), new(720, 1280));
            Overlay = overlay.SceneObject.AddComponent<CanvasGroup>();
            Start = overlay.SceneObject.AddComponent<StartOverlay>();
            Button = W.Rect("Button", OnButton, new(120, 120));

            var joy = W.Rect("Joystick", new(100, 100), new(150, 150));
            joy.SceneObject.AddComponent<CanvasGroup>();
            Joystick = joy.SceneObject.AddComponent<JoystickFloat>();
            // A press inside this rectangle is left to the button. The area gets the same entry
            // below; the indicator gets none, which is why it shows over buttons too.
            Joystick.Ignores.Add(Button);
            Joystick.Show = show;

            // Covers the whole canvas, so a press anywhere but on the button falls to it.
            var area = W.Rect("Area", new(360, 640), new(720, 1280));
            Area = area.SceneObject.AddComponent<JoystickArea>();
            Area.HandleCanvas = area.SceneObject.AddComponent<CanvasGroup>();
            Area.Stick = W.World.Create("Stick", area.Transform).AddComponent<OnScreenStick>();
            Area.Ignores.Add(Button);

            var ind = W.Rect("Indicator", new(50, 50), new(40, 40));
            Indicator = ind.SceneObject.AddComponent<TouchIndicator>();
            Indicator.HandleCanvas = ind.SceneObject.AddComponent<CanvasGroup>();
            Indicator.OnScreen = ind.SceneObject;
            W.World.Step();
        }

        public TouchWorld W { get; }

        public CanvasGroup Overlay { get; }

        public StartOverlay Start { get; }

        public UiRect Button { get; }

        public JoystickFloat Joystick { get; }

        public JoystickArea Area { get; }

        public TouchIndicator Indicator { get; }

        public float JoystickAlpha => Joystick.Group!.Alpha;

        /// <summary>
        /// Canvas units are screen pixels here, so this can be compared directly with the point
        /// that was pressed.
        /// </summary>
        public Vector2 JoystickAt => Joystick.GetComponent<UiRect>()!.ScreenPivot;

        public Vector2 IndicatorAt => Indicator.GetComponent<UiRect>()!.ScreenPivot;

        public void Dispose()
        {
            W.Dispose();
        }
    }

    [Fact]
    public void A_first_touch_on_a_button_starts_nothing_and_the_next_touch_elsewhere_starts_the_level_and_fades_the_overlay()
    {
        using var hud = new Hud();
        Assert.Equal(0, hud.JoystickAlpha);
        Assert.Equal(1, hud.Overlay.Alpha);
        // The overlay covers the screen. If it blocked raycasts, it would stand between the finger
        // and the button.
        Assert.False(hud.Overlay.BlocksRaycasts);

        hud.W.Press(OnButton);
        // The button press must neither start the level nor use up the start: the next touch still
        // has to do it.
        Assert.False(hud.W.World.Session.IsStarted);
        Assert.Equal(0, hud.JoystickAlpha);
        Assert.Equal(0, hud.Area.HandleCanvas!.Alpha);
        hud.W.Release();

        hud.W.Press(Free);
        Assert.True(hud.W.World.Session.IsStarted);
        Assert.Equal(1, hud.JoystickAlpha);
        Assert.Equal(Free, hud.JoystickAt);
        Assert.Equal(Free, hud.Area.Stick!.BasePosition);
        Assert.Equal(1, hud.Area.HandleCanvas.Alpha);

        // The overlay fades out over half a second.
        hud.W.World.Advance(0.25);
        Assert.InRange(hud.Overlay.Alpha, 0.01f, 0.99f);
        // 0.25 + 0.3 = 0.55 seconds, just past the half second the fade takes.
        hud.W.World.Advance(0.3);
        Assert.Equal(0, hud.Overlay.Alpha);

        hud.W.Release();
        Assert.Equal(0, hud.JoystickAlpha);
        Assert.Equal(0, hud.Area.HandleCanvas.Alpha);
    }

    [Fact]
    public void A_later_touch_moves_the_controls_but_leaves_the_overlay_alone()
    {
        using var hud = new Hud();
        hud.W.Press(Free);
        hud.W.Release();
        // Lets the fade from the first touch finish. If it were still running, it would overwrite
        // the alpha set on the next line.
        hud.W.World.Advance(1);
        // A value the overlay doesn't reach on its own at rest, so a second fade or a reset would
        // both show as a change.
        hud.Overlay.Alpha = 0.7f;

        var next = new Vector2(500, 300);
        hud.W.Press(next);
        hud.W.World.Advance(1);
        Assert.Equal(0.7f, hud.Overlay.Alpha);
        Assert.Equal(next, hud.JoystickAt);
        Assert.Equal(next, hud.Area.Stick!.BasePosition);
    }

    [Fact]
    public void Without_show_the_joystick_stays_transparent_while_still_starting_the_level()
    {
        using var hud = new Hud(show: false);
        hud.W.Press(Free);
        Assert.True(hud.W.World.Session.IsStarted);
        Assert.Equal(0, hud.JoystickAlpha);
        // The joystick moves to the finger even while transparent, since its place doesn't depend
        // on Show.
        Assert.Equal(Free, hud.JoystickAt);
    }

    [Fact]
    public void The_touch_indicator_shows_touches_on_buttons_too_and_follows_the_finger()
    {
        using var hud = new Hud();
        hud.W.Press(OnButton);
        Assert.Equal(1, hud.Indicator.HandleCanvas!.Alpha);
        Assert.Equal(OnButton, hud.IndicatorAt);
        var dragged = new Vector2(420, 700);
        hud.W.Move(dragged);
        Assert.Equal(dragged, hud.IndicatorAt);
        hud.W.Release();
        Assert.Equal(0, hud.Indicator.HandleCanvas.Alpha);
        Assert.False(hud.Indicator.IsDragging);
    }

    [Fact]
    public void A_run_key_starts_the_level_even_with_the_pointer_on_a_button_and_shows_no_stick_or_marker()
    {
        using var hud = new Hud();
        // The pointer only rests on the button and isn't pressed. A key start that looked at what
        // is under the pointer would wrongly be refused here.
        hud.W.Script.SetPointer(OnButton);
        hud.W.Script.SetKey(Key.Space, true);
        hud.W.World.Step();
        Assert.True(hud.W.World.Session.IsStarted);
        Assert.Equal(0, hud.JoystickAlpha);
        Assert.Equal(0, hud.Area.HandleCanvas!.Alpha);
        Assert.Equal(0, hud.Indicator.HandleCanvas!.Alpha);
        Assert.False(hud.Indicator.IsDragging);
        hud.W.Script.SetKey(Key.Space, false);
        hud.W.World.Step();
    }

    [Fact]
    public void The_overlay_starts_hidden_when_the_level_has_already_started()
    {
        using var w = new TouchWorld();
        // The run starts before the overlay exists, so the overlay can't wait for a start event
        // and has to look at the session's state.
        w.World.Session.StartRun();
        var o = w.Rect("Start", new(360, 640), new(720, 1280)).SceneObject;
        var cg = o.AddComponent<CanvasGroup>();
        o.AddComponent<StartOverlay>();
        w.World.Step();
        Assert.Equal(0, cg.Alpha);
        Assert.False(cg.Interactable);
    }
}

/// <summary>The shipped stick over the shipped game in a wide window.</summary>
public sealed class StickOverRunnerTests
{
    [Theory]
    // Pressed on the runner (the middle of a wide window), the stick is drawn faint; pressed beside the course, in full.
    [InlineData(0f, true)]
    [InlineData(0.42f, false)]
    public void A_stick_placed_over_the_runner_is_drawn_faint_and_one_beside_it_in_full(float fromMiddle, bool faint)
    {
        using var game = Harness.Shipped();
        game.Engine.Screen.SetSize(1280, 720);
        // The input has a screen size of its own. Both must agree, or a press would land somewhere
        // other than where the runner is drawn.
        game.Input.ScreenSize = new Vector2(1280, 720);
        game.Advance(1.5);
        var runner = RunnerOnScreen.Body(game.Engine)!.Value;
        // The offset is a share of the window width: 0.42 * 1280 = 537.6 pixels to the right of
        // the runner, and 0 is right on it.
        var at = new Vector2(runner.Center.X + fromMiddle * 1280, runner.Center.Y);
        game.Input.Press(at);
        // Gives the stick time to reach its final strength before it's read.
        game.Advance(0.5);

        // Single also fails the test if the shipped game holds no StickGraphics or more than one.
        var graphics = game.Engine.AllObjects().Select(o => o.GetComponent<StickGraphics>()).OfType<StickGraphics>().Single();
        var ring = graphics.StickBase!.GetComponent<UiImage>()!;
        if (faint) Assert.True(graphics.Shown < 0.4f && ring.Color.A < 0.3f, $"the stick over the runner shows at {graphics.Shown} (ring alpha {ring.Color.A})");
        else Assert.True(graphics.Shown > 0.95f, $"the stick beside the course shows at {graphics.Shown}");
        // The stick steers wherever it is drawn.
        game.Input.SetPointer(at + new Vector2(60, 0));
        game.Advance(0.2);
        Assert.True(PlayerExtra.Of(game.Engine)!.GetComponent<CharacterInputs>()!.Move.X > 0.3f);
    }
}
