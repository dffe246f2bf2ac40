/*
 * Checks the on-screen stick at three levels. The pure Deflection function turns a drag and a
 * range into a vector; a stick component follows the scripted pointer and feeds a bound action
 * through a virtual gamepad; and the virtual device comes and goes with the sticks that use it.
 * The component tests place the stick with SetStartPos first, because drags are measured from that
 * point.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using static Swarmrun.Tests.Platform.Input.InputHarness;

namespace Swarmrun.Tests.Platform.Input;

public class OnScreenStickTests
{
    // On a 720-pixel-wide screen the full range is 12 % of the width: 86.4 pixels.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(86.4f, 0, 1, 0)]
    [InlineData(43.2f, 0, 0.5f, 0)]
    [InlineData(0, -43.2f, 0, -0.5f)]
    [InlineData(300, 0, 1, 0)]
    [InlineData(-300, 0, -1, 0)]
    [InlineData(200, 200, 0.70710677f, 0.70710677f)]
    [InlineData(61.09f, 61.09f, 0.70710677f, 0.70710677f)]
    public void A_drag_deflects_the_stick_fully_at_12_percent_of_the_width_and_no_further(float dx, float dy, float x, float y)
    {
        // The result is the drag divided by the range, with its length capped at 1. So 43.2 / 86.4
        // gives 0.5, while (200, 200) is about 283 pixels long and becomes the unit diagonal.
        var v = OnScreenStick.Deflection(new Vector2(dx, dy), 0.12f * 720);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    /// <summary>
    /// Dividing by zero or NaN would send infinity or NaN to the bound action. NaN also fails every
    /// ordered comparison, so a plain "range &lt;= 0" test would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_stick_without_a_range_stays_centred(float range) =>
        Assert.Equal(Vector2.Zero, OnScreenStick.Deflection(new Vector2(50, 0), range));

    [Fact]
    public void A_stick_placed_under_the_finger_drives_the_bound_action_and_recentres_on_release()
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Move", "Value", initialStateCheck: true), Binding("Move", "<Gamepad>/leftStick"));
        // The action is enabled before the stick exists, so it must pick up a device that is added
        // later.
        asset.Enable();
        var move = asset.FindAction("Move", true)!;
        var log = new NotificationLog(move);
        var stick = h.Engine.CreateObject("Stick").AddComponent<OnScreenStick>();
        var press = asset.FindAction("Move", true)!;

        h.Script.Press(new Vector2(400, 500));
        h.Step();
        stick.SetStartPos(new Vector2(400, 500));
        Assert.Equal(new Vector3(400, 500, 0), stick.Transform.Position);
        h.Script.SetPointer(new Vector2(400 + 43.2f, 500));
        h.Step();
        Assert.Equal(0.5f, move.ReadValue<Vector2>().X, 3);
        Assert.Equal(new Vector2(443.2f, 500), stick.KnobPosition);

        // The finger is 300 pixels left of the base, but the knob stops at the range, 400 - 86.4 =
        // 313.6.
        h.Script.SetPointer(new Vector2(100, 500));
        h.Step();
        Assert.Equal(-1f, move.ReadValue<Vector2>().X, 3);
        Assert.Equal(new Vector2(400 - 86.4f, 500).X, stick.KnobPosition.X, 3);

        h.Script.Release();
        h.Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.Equal(stick.BasePosition, stick.KnobPosition);
        Assert.Equal("cancelled", log.Entries[^1]);
        Assert.Same(press, move);
    }

    [Fact]
    public void A_press_far_from_a_placed_stick_does_not_drag_it()
    {
        var h = new InputHarness();
        var stick = h.Engine.CreateObject("Stick").AddComponent<OnScreenStick>();
        stick.SetStartPos(new Vector2(100, 100));
        h.Script.Press(new Vector2(600, 1000));
        h.Step();
        // Moves the far finger as well, since a drag might show only once the pointer moves.
        h.Script.SetPointer(new Vector2(650, 1000));
        h.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Value);

        h.Script.Release();
        h.Step();
        h.Script.Press(new Vector2(120, 100));
        h.Step();
        h.Script.SetPointer(new Vector2(140, 100));
        h.Step();
        Assert.True(stick.IsDragging);
        // The finger is 40 pixels from the stick's base at 100, though only 20 from where it
        // pressed. The deflection counts from the base: 40 / 86.4 = 0.463.
        Assert.Equal(40 / 86.4f, stick.Value.X, 3);
    }

    [Fact]
    public void Disabling_the_stick_releases_its_virtual_device()
    {
        var h = new InputHarness();
        var before = h.System.Devices.Count;
        var a = h.Engine.CreateObject("A").AddComponent<OnScreenStick>();
        var b = h.Engine.CreateObject("B").AddComponent<OnScreenStick>();
        b.ControlPath = "<Gamepad>/rightStick";
        b.Enabled = false;
        // Switching off and on after the path change must not leave a second device behind.
        b.Enabled = true;
        // Both sticks share one virtual device, so it has to outlast the first stick and go only
        // with the last.
        Assert.Equal(before + 1, h.System.Devices.Count);
        a.SceneObject.SetActive(false);
        Assert.Equal(before + 1, h.System.Devices.Count);
        b.SceneObject.SetActive(false);
        Assert.Equal(before, h.System.Devices.Count);
    }
}
