/*
 * Checks how mouse and touch input merge into one set of fingers and a primary touch. The tests
 * script contacts, step frames and read the active fingers, the primary touch and the actions
 * bound to them. A mouse press acts as a finger of its own, unless a touch reports the same
 * contact. Phases and the tap signal are tied to single frames, so the number of steps between
 * script and assertion matters.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using static Swarmrun.Tests.Platform.Input.InputHarness;

namespace Swarmrun.Tests.Platform.Input;

public class TouchInputTests
{
    /// <summary>
    /// TouchPress watches the primary touch only, while Click watches the mouse button and every
    /// touch slot. Click is thus the one where a contact reported by two devices would show up
    /// twice.
    /// </summary>
    private static (InputAction press, InputAction click) Actions(InputHarness h)
    {
        var asset = h.Asset(
            string.Join(",", Action("TouchPress", "PassThrough", "Press"), Action("Click", "PassThrough", initialStateCheck: true)),
            string.Join(",", Binding("TouchPress", "<Touchscreen>/primaryTouch/press"),
                Binding("Click", "<Mouse>/leftButton"), Binding("Click", "<Touchscreen>/touch*/press")));
        asset.Enable();
        return (asset.FindAction("TouchPress", true)!, asset.FindAction("Click", true)!);
    }

    // A touch screen may report the same contact as a mouse press too, in the same frame or a frame
    // apart, and may drop either first: the contact must count once.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 1, 3, 3)]
    [InlineData(1, 0, 3, 4)]
    [InlineData(0, 1, 4, 3)]
    public void A_touch_and_the_mouse_press_it_produces_count_once(int mouseDownFrame, int touchDownFrame, int mouseUpFrame, int touchUpFrame)
    {
        var h = new InputHarness();
        var (press, click) = Actions(h);
        var pressLog = new NotificationLog(press);
        var clickLog = new NotificationLog(click);
        var at = new Vector2(200, 300);
        var maxFingers = 0;
        // The latest release in the cases is scripted in frame 5, so the loop runs one more frame
        // to let a late extra notification show itself.
        for (var f = 0; f <= 6; f++)
        {
            if (f == mouseDownFrame) h.Script.Press(at);
            if (f == touchDownFrame) h.Script.Touch(7, at);
            // The up frames name the last frame in which the contact is held, so the release is
            // scripted one frame later. With 3 and 4, the mouse lifts in frame 4 and the touch in
            // frame 5.
            if (f == mouseUpFrame + 1) h.Script.Release();
            if (f == touchUpFrame + 1) h.Script.EndTouch(7);
            h.Step();
            maxFingers = Math.Max(maxFingers, h.System.ActiveFingers.Count);
        }
        // A contact counted twice would repeat this sequence, and an early drop of one device
        // would cancel it too soon.
        Assert.Equal(["started", "performed", "cancelled"], pressLog.Entries);
        Assert.Equal(1, maxFingers);
        Assert.Empty(h.System.ActiveFingers);
        // Click passes every change through: one press and one release, not two of each.
        Assert.Equal(2, clickLog.Count("performed"));
    }

    [Fact]
    public void The_mouse_alone_is_the_primary_touch_with_its_finger()
    {
        var h = new InputHarness();
        var (press, _) = Actions(h);
        h.Step();
        // The press is read by the next step, which runs one frame later than the present clock
        // time.
        var startTime = h.Clock.Now + Frame;
        h.Script.Press(new Vector2(100, 100));
        h.Step();
        var finger = Assert.Single(h.System.ActiveFingers);
        Assert.Equal(TouchPhase.Began, finger.CurrentTouch.Phase);
        Assert.Equal(startTime, finger.CurrentTouch.StartTime, 9);
        Assert.True(press.IsPressed());

        h.Script.SetPointer(new Vector2(130, 90));
        h.Step();
        var touch = h.System.ActiveFingers[0].CurrentTouch;
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        Assert.Equal(new Vector2(130, 90), touch.ScreenPosition);
        Assert.Equal(new Vector2(100, 100), touch.StartScreenPosition);
        Assert.Equal(new Vector2(30, -10), touch.Delta);
        Assert.Equal(new Vector2(130, 90), h.System.Touchscreen.Position.ReadValue());
        // The pointer keeps its place in this frame, which turns Moved into Stationary.
        h.Step();
        Assert.Equal(TouchPhase.Stationary, h.System.ActiveFingers[0].CurrentTouch.Phase);

        h.Script.Release();
        h.Step();
        Assert.Empty(h.System.ActiveFingers);
        // The finger leaves the active list in the frame it lifts, but the primary touch still
        // reports Ended in that frame.
        Assert.Equal(TouchPhase.Ended, h.System.Touchscreen.PrimaryTouch.Phase);
        Assert.False(press.IsPressed());
        // The pointer keeps showing where the finger lifted.
        Assert.Equal(new Vector2(130, 90), h.System.Touchscreen.Position.ReadValue());
    }

    [Fact]
    public void The_primary_touch_stays_with_the_first_finger_until_it_lifts()
    {
        var h = new InputHarness();
        h.Script.Touch(1, new Vector2(10, 10));
        h.Step();
        h.Script.Touch(2, new Vector2(500, 500));
        h.Step();
        Assert.Equal(2, h.System.ActiveFingers.Count);
        Assert.Equal(new Vector2(10, 10), h.System.Touchscreen.PrimaryTouch.Position.ReadValue());
        h.Script.EndTouch(1);
        h.Step();
        // Finger 2 is still down, yet it does not inherit the primary touch, which would make the
        // pointer jump to (500, 500).
        Assert.False(h.System.Touchscreen.PrimaryTouch.Press.IsPressed);
        Assert.Single(h.System.ActiveFingers);
        // With the primary touch free, the next new finger takes it, even though finger 2 has been
        // down longer.
        h.Script.Touch(3, new Vector2(70, 70));
        h.Step();
        Assert.True(h.System.Touchscreen.PrimaryTouch.Press.IsPressed);
        Assert.Equal(new Vector2(70, 70), h.System.Touchscreen.PrimaryTouch.Position.ReadValue());
    }

    /// <summary>
    /// The first case is short and moves 4 pixels, which still counts as still. The second is held
    /// too long, and the third moves too far.
    /// </summary>
    [Theory]
    [InlineData(0.15, 4, true)]
    [InlineData(0.3, 0, false)]
    [InlineData(0.1, 30, false)]
    public void A_short_still_touch_is_a_tap(double seconds, float moved, bool tap)
    {
        var h = new InputHarness();
        h.Script.Press(new Vector2(100, 100));
        h.Step();
        h.Script.SetPointer(new Vector2(100 + moved, 100));
        // The step that reads the release adds one more frame, so that frame is taken off here:
        // 0.15 s is 0.1333 + 0.0167.
        h.StepSeconds(seconds - Frame);
        h.Script.Release();
        h.Step();
        Assert.Equal(tap, h.System.Touchscreen.PrimaryTouch.Tap.WasPressedThisFrame);
        // The tap shows only in the frame of the release and must be gone one frame later.
        h.Step();
        Assert.False(h.System.Touchscreen.PrimaryTouch.Tap.IsPressed);
    }
}
