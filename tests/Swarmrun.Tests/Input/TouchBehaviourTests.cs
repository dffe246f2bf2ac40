/*
 * Checks how TouchBehaviour turns pointer and finger input into start, end and swipe callbacks,
 * and how InputManager owns it. The swipe rule is tested alone through TryGetSwipe; the other
 * tests build on Scene, which logs each callback with its position as text, so one list comparison
 * covers order, count and coordinates. The later tests cover lifetime: a destroyed touch
 * component, a second manager, and a manager destroyed in mid-touch.
 */
using System.Numerics;
using SwipeDir = Swarmrun.Input.InputManager.TouchBehaviour.SwipeDir;

namespace Swarmrun.Tests.Input;

public class TouchBehaviourTests
{
    /// <summary>
    /// Both limits are inclusive: 50 pixels in 0.8 seconds passes, 49.9 pixels or 0.81 seconds
    /// doesn't. The distance is the length of the stroke and not one axis: (40, 40) is about 56.6
    /// long and passes. Equal parts count as horizontal; (30, 45) is steeper and goes up. A time of
    /// NaN is no swipe, however long the stroke.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.8f, SwipeDir.Right)]
    [InlineData(49.9f, 0, 0.5f, null)]
    [InlineData(60, 0, 0.81f, null)]
    [InlineData(0, 0, 0f, null)]
    [InlineData(40, 40, 0.3f, SwipeDir.Right)]
    [InlineData(-40, 40, 0.3f, SwipeDir.Left)]
    [InlineData(30, 45, 0.3f, SwipeDir.Up)]
    [InlineData(30, -45, 0.3f, SwipeDir.Down)]
    [InlineData(-50, 0, 0f, SwipeDir.Left)]
    [InlineData(0, 80, float.NaN, null)]
    public void A_stroke_is_a_swipe_from_50_pixels_within_0_8_seconds_and_diagonals_are_horizontal(float dx, float dy, float seconds, SwipeDir? expected)
    {
        var start = new Vector2(300, 600);
        var isSwipe = InputManager.TouchBehaviour.TryGetSwipe(start, start + new Vector2(dx, dy), seconds, out var dir);
        Assert.Equal(expected is not null, isSwipe);
        // The direction is compared only when a swipe is expected; otherwise dir has no meaning
        // here.
        if (expected is { } e) Assert.Equal(e, dir);
    }

    /// <summary>
    /// Makes the manager, reads Touch to create its component, adds the logging handlers and runs
    /// one frame. Handlers a test adds later therefore come after these in each list.
    /// </summary>
    private static (InputHarness h, InputManager.TouchBehaviour touch, List<string> calls) Scene()
    {
        var h = new InputHarness();
        var manager = h.Engine.CreateObject("Input").AddComponent<InputManager>();
        var touch = manager.Touch;
        var calls = new List<string>();
        touch.OnStartCallBack(p => calls.Add($"start {p.X},{p.Y}"));
        touch.OnEndCallBack(p => calls.Add($"end {p.X},{p.Y}"));
        touch.OnSwipeCallback((d, p) => calls.Add($"swipe {d} {p.X},{p.Y}"));
        h.Step();
        return (h, touch, calls);
    }

    [Fact]
    public void A_quick_stroke_calls_start_then_end_then_swipe_with_the_start_position()
    {
        var (h, touch, calls) = Scene();
        h.Script.Press(new Vector2(100, 200));
        h.Step();
        Assert.True(touch.IsTouching);
        h.Script.SetPointer(new Vector2(100, 260));
        h.Step(10);
        Assert.True(touch.IsTouching);
        h.Script.Release();
        h.Step();

        Assert.False(touch.IsTouching);
        // The end entry has the place of release, but the swipe entry has the place where the
        // stroke began. The y axis points up, so 200 to 260 is Up.
        Assert.Equal(["start 100,200", "end 100,260", "swipe Up 100,200"], calls);
        Assert.Equal(new Vector2(100, 200), touch.StartPosition);
        Assert.Equal(new Vector2(100, 260), touch.EndPosition);
        // Ten frames of holding plus the one in which the release is seen make eleven.
        Assert.Equal(11 * InputHarness.Frame, touch.EndTime - touch.StartTime, 4);
    }

    /// <summary>
    /// Each case breaks one condition only: 30 pixels is too short though quick, and 200 pixels in
    /// 0.9 seconds is long enough but too slow.
    /// </summary>
    [Theory]
    [InlineData(30, 0.1)]
    [InlineData(200, 0.9)]
    public void A_tap_or_a_slow_drag_is_a_touch_without_a_swipe(float moved, double seconds)
    {
        var (h, _, calls) = Scene();
        h.Script.Press(new Vector2(100, 200));
        h.Step();
        h.Script.SetPointer(new Vector2(100 + moved, 200));
        h.StepSeconds(seconds);
        h.Script.Release();
        h.Step();
        Assert.Equal(["start 100,200", $"end {100 + moved},200"], calls);
    }

    [Fact]
    public void Callbacks_of_a_list_run_in_the_order_they_registered()
    {
        var (h, touch, calls) = Scene();
        touch.OnStartCallBack(_ => calls.Add("second start"));
        h.Script.Press(new Vector2(1, 2));
        h.Step();
        Assert.Equal(["start 1,2", "second start"], calls);
    }

    [Fact]
    public void A_touch_on_the_screen_and_its_mouse_echo_start_and_end_once()
    {
        var (h, _, calls) = Scene();
        h.Script.Touch(3, new Vector2(50, 60));
        h.Script.Press(new Vector2(50, 60));
        h.Step(3);
        h.Script.EndTouch(3);
        h.Step();
        // The finger has already lifted while the mouse button is still down. Neither that
        // leftover press nor its release may begin or end a second touch.
        h.Script.Release();
        h.Step(2);
        Assert.Equal(["start 50,60", "end 50,60"], calls);
    }

    [Fact]
    public void The_touch_component_is_made_once_and_again_after_it_is_destroyed()
    {
        var (h, touch, _) = Scene();
        var manager = InputManager.Of(h.Engine)!;
        Assert.Same(touch, manager.Touch);
        touch.DestroySelf();
        h.Step();
        // Destroying the component empties its callback lists, so handlers don't carry over and
        // have to be registered again on the new one.
        Assert.Empty(touch.TouchStarted);
        Assert.Empty(touch.TouchEnded);
        Assert.Empty(touch.Swiped);
        var again = manager.Touch;
        Assert.NotSame(touch, again);

        var started = 0;
        again.OnStartCallBack(_ => started++);
        h.Script.Press(new Vector2(5, 5));
        h.Step();
        Assert.Equal(1, started);
        // The destroyed component must not follow the press that its successor has just reported.
        Assert.False(touch.IsTouching);
    }

    [Fact]
    public void A_second_input_manager_removes_itself_and_the_first_stays_registered()
    {
        var (h, _, _) = Scene();
        var first = InputManager.Of(h.Engine);
        var second = h.Engine.CreateObject("Input2").AddComponent<InputManager>();
        h.Step();
        Assert.Same(first, InputManager.Of(h.Engine));
        // The whole scene object goes, not just the component, so anything else placed on it would
        // go too.
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_input_manager_reports_the_pointer_and_the_first_finger_phase()
    {
        var (h, _, _) = Scene();
        var manager = InputManager.Of(h.Engine)!;
        Assert.Equal(Swarmrun.Platform.Input.TouchPhase.None, manager.TouchPhase());
        h.Script.Press(new Vector2(320, 640));
        h.Step();
        Assert.Equal(new Vector2(320, 640), manager.GetTouchPosition());
        // Began is reported for a mouse press as well, in the frame of the press.
        Assert.Equal(Swarmrun.Platform.Input.TouchPhase.Began, manager.TouchPhase());
        h.Script.Release();
        h.Step();
        // Read in the frame that handles the release, with the button already up.
        Assert.True(manager.WasTouched());
    }

    [Fact]
    public void Destroying_the_input_manager_mid_touch_switches_its_maps_off_without_calling_back()
    {
        var (h, _, calls) = Scene();
        var manager = InputManager.Of(h.Engine)!;
        // Fetched before the destruction, since the manager can't be looked up afterwards but its
        // actions still have to be inspected.
        var actions = manager.InputActions;
        h.Script.Press(new Vector2(10, 10));
        h.Step();
        manager.SceneObject.Destroy();
        h.Step();
        Assert.Null(InputManager.Of(h.Engine));
        Assert.False(actions.UI.Enabled);
        Assert.True(actions.Asset.IsDisposed);
        h.Script.Release();
        h.Step();
        // The touch was still open when the manager went, yet no end is called, neither at the
        // destruction nor at the later release. Code that waits for an end call can't rely on one
        // here.
        Assert.Equal(["start 10,10"], calls);
    }
}
