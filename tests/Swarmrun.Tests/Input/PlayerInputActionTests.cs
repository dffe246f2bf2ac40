/*
 * Builds PlayerInputAction from its embedded description on a scripted input system and checks the
 * maps, bindings and schemes it yields, then the life of its callbacks from enabling to disposal.
 * Tests that need events enable the actions first, change the script and step a frame, since input
 * is only read in a step. NotificationLog and the nested Receiver record what arrives.
 */
using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Input;

public class PlayerInputActionTests
{
    [Fact]
    public void The_embedded_description_builds_both_maps_their_bindings_and_five_schemes()
    {
        var h = new InputHarness();
        using var actions = new PlayerInputAction(h.System);
        // The comparison is by order as well as by name, so moving an action in the description
        // fails here too.
        Assert.Equal(["Move", "Look", "Fire", "Run"], actions.Player.Get().Actions.Select(a => a.Name));
        Assert.Equal(11, actions.UI.Get().Actions.Count);
        Assert.Equal(24, actions.Player.Get().Bindings.Count);
        Assert.Equal(39, actions.UI.Get().Bindings.Count);
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], actions.ControlSchemes.Select(s => s.Name));
        Assert.Equal("Touch", actions.TouchScheme.BindingGroup);
        // The index counts from zero in the scheme list above, where Touch is third.
        Assert.Equal(2, actions.TouchSchemeIndex);
        Assert.True(actions.TouchScheme.SupportsDevice(h.System.Touchscreen));
        // The group string is kept just as the description has it, with the leading semicolon.
        Assert.Equal(";Keyboard&Mouse;Touch", actions.Player.Look.Bindings[1].Groups);
        Assert.Equal("Press", actions.UI.TouchPress.Interactions);
    }

    [Fact]
    public void TouchPress_starts_when_the_primary_touch_goes_down_and_cancels_when_it_lifts()
    {
        var h = new InputHarness();
        using var actions = new PlayerInputAction(h.System);
        actions.Enable();
        var log = new NotificationLog(actions.UI.TouchPress);
        h.Script.Touch(1, new Vector2(10, 10));
        // Held for three frames to show that a resting finger adds no further entries; the log has
        // one of each phase.
        h.Step(3);
        h.Script.EndTouch(1);
        h.Step();
        Assert.Equal(["started", "performed", "cancelled"], log.Entries);
    }

    [Theory]
    [InlineData(Key.A, -1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.LeftArrow, -1)]
    [InlineData(Key.RightArrow, 1)]
    public void Move_follows_the_steering_keys(Key key, float x)
    {
        var h = new InputHarness();
        using var actions = new PlayerInputAction(h.System);
        actions.Enable();
        h.Script.SetKey(key, true);
        h.Step();
        Assert.Equal(new Vector2(x, 0), actions.Player.Move.ReadValue<Vector2>());
    }

    [Fact]
    public void SetCallbacks_null_leaves_no_handler_of_the_old_receiver()
    {
        var h = new InputHarness();
        using var actions = new PlayerInputAction(h.System);
        var receiver = new Receiver();
        actions.Player.SetCallbacks(receiver);
        actions.Enable();
        // Three handlers per action, in line with the three phases started, performed and
        // cancelled.
        Assert.All(actions.Player.Get().Actions, a => Assert.Equal(3, a.HandlerCount));
        h.Script.SetMoveAxes(new Vector2(0, 1));
        h.Step();
        // Moving the axes from rest calls OnMove twice in one frame, which fits started followed
        // by performed.
        Assert.Equal(2, receiver.Moves);

        actions.Player.SetCallbacks(null);
        Assert.All(actions.Player.Get().Actions, a => Assert.Equal(0, a.HandlerCount));
        // Going back to rest would cancel Move and raise the count to 3 if a handler had been left
        // behind.
        h.Script.SetMoveAxes(Vector2.Zero);
        h.Step();
        Assert.Equal(2, receiver.Moves);
    }

    [Fact]
    public void Disposing_takes_the_maps_off_the_input_system()
    {
        var h = new InputHarness();
        // Declared without using, because disposing is the step under test and the object is still
        // read afterwards.
        var actions = new PlayerInputAction(h.System);
        actions.Enable();
        // The log is attached and the maps are enabled before disposal, so an empty log can only
        // come from the disposal.
        var log = new NotificationLog(actions.UI.TouchPress);
        actions.Dispose();
        h.Script.Touch(1, Vector2.One);
        h.Step();
        Assert.Empty(log.Entries);
        Assert.False(actions.UI.Enabled);
    }

    [Fact]
    public void The_description_check_passes_the_shipped_file_and_names_a_missing_action()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "input", "PlayerInputAction.json"));
        // The file in the content folder and the embedded text must be equal character for
        // character, so an edit has to reach both.
        Assert.Equal(PlayerInputAction.Json, shipped);
        Assert.Null(PlayerInputAction.CheckDescription(shipped));
        // The quotes in the search text limit the change to the exact name. The message has to
        // give the name that was expected, not the misspelt one.
        var broken = PlayerInputAction.CheckDescription(shipped.Replace("\"TouchPress\"", "\"TouchPrez\"", StringComparison.Ordinal));
        Assert.Contains("TouchPress", broken, StringComparison.Ordinal);
        // Broken JSON comes back as a message like other problems and isn't thrown.
        Assert.Contains("not valid JSON", PlayerInputAction.CheckDescription("{"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts only OnMove; the other methods are empty because the interface demands them.
    /// </summary>
    private sealed class Receiver : PlayerInputAction.IPlayerActions
    {
        public int Moves { get; private set; }

        public void OnMove(InputAction.CallbackContext context) => Moves++;

        public void OnLook(InputAction.CallbackContext context)
        {
        }

        public void OnFire(InputAction.CallbackContext context)
        {
        }

        public void OnRun(InputAction.CallbackContext context)
        {
        }
    }
}
