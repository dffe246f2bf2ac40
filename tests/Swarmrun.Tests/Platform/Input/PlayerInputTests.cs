/*
 * Builds an action with a touch and a gamepad binding, one control scheme for each, and checks
 * which scheme a player component ends up with after the gamepad is used.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using static Swarmrun.Tests.Platform.Input.InputHarness;

namespace Swarmrun.Tests.Platform.Input;

public class PlayerInputTests
{
    [Theory]
    [InlineData(false, "Gamepad", "/Gamepad/buttonSouth")]
    [InlineData(true, "Touch", "/Touchscreen/primaryTouch/press")]
    public void The_scheme_follows_the_last_used_device_unless_switching_is_off(bool neverSwitch, string expected, string boundControl)
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Press", "PassThrough", "Press"),
            string.Join(",", Binding("Press", "<Touchscreen>/primaryTouch/press", groups: "Touch"), Binding("Press", "<Gamepad>/buttonSouth", groups: "Gamepad")),
            """{ "name": "Touch", "bindingGroup": "Touch", "devices": [ { "devicePath": "<Touchscreen>" } ] }, """
            + """{ "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [ { "devicePath": "<Gamepad>" } ] }""");
        asset.Enable();
        var player = h.Engine.CreateObject("Player").AddComponent<PlayerInput>();
        player.Actions = asset;
        player.NeverAutoSwitchControlSchemes = neverSwitch;
        // Starts from a known scheme, so that staying on Touch and switching to Gamepad can be
        // told apart.
        Assert.True(player.SwitchCurrentControlScheme("Touch"));

        // No binding uses the stick. Using the device is enough to switch the scheme, even though
        // no action reacts.
        h.Script.SetMoveAxes(new Vector2(1, 0));
        h.Step();
        Assert.Equal(expected, player.CurrentControlScheme);
        // The current scheme also narrows the action to the bindings of its group, so just one of
        // the two controls is left.
        Assert.Equal([boundControl], asset.FindAction("Press", true)!.Controls.Select(c => c.Path));
    }
}
