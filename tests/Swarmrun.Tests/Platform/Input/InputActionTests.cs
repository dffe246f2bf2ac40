/*
 * Runs input actions from end to end on scripted devices. A test builds an action asset from JSON
 * fragments, enables it, scripts device state, steps frames and then checks the action's value or
 * the notifications it raised. Scripted changes reach an action only when a frame is stepped, so
 * the order is set, step, assert. The log is attached before the input under test, because it has
 * to see the first notification. Further tests resolve control paths without an action, refuse
 * malformed JSON and install a backend late.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using static Swarmrun.Tests.Platform.Input.InputHarness;

namespace Swarmrun.Tests.Platform.Input;

public class InputActionTests
{
    /// <summary>
    /// Three action types share one expected sequence. The pass-through case needs the Press
    /// interaction for it, since a bare pass-through raises neither started nor cancelled, as the
    /// Point test below shows.
    /// </summary>
    [Theory]
    [InlineData("PassThrough", "Press", "<Touchscreen>/primaryTouch/press")]
    [InlineData("Button", "", "<Keyboard>/space")]
    [InlineData("Button", "", "<Mouse>/leftButton")]
    public void A_press_reports_started_and_performed_then_cancelled_on_release(string type, string interaction, string path)
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Press", type, interaction), Binding("Press", path));
        asset.Enable();
        var log = new NotificationLog(asset.FindAction("Press", true)!);
        h.Step();

        Press(h, path, true);
        h.Step();
        // Taken right after the frame that reads the press, because both notifications must carry
        // that frame's time. The five held frames that follow must add no entries.
        var pressedAt = h.System.Time;
        h.Step(5);
        Assert.Equal(["started", "performed"], log.Entries);
        Assert.All(log.Contexts, c => Assert.Equal(pressedAt, c.Time));

        Press(h, path, false);
        h.Step();
        Assert.Equal(["started", "performed", "cancelled"], log.Entries);
        var cancelled = log.Contexts[2];
        Assert.Equal(h.System.Time, cancelled.Time);
        // The cancelled context still knows when the press began, which is what its duration is
        // measured from.
        Assert.Equal(pressedAt, cancelled.StartTime);
        // Five held frames plus the frame that reads the release make 6/60 = 0.1 s, compared to
        // five decimals.
        Assert.Equal(5 * Frame + Frame, cancelled.Duration, 5);
    }

    /// <summary>
    /// Picks the device from the path. The keyboard branch presses only Space, so a keyboard case
    /// must be bound to that key. The touchscreen and mouse cases both use the scripted pointer,
    /// because a mouse press also shows up as the primary touch.
    /// </summary>
    private static void Press(InputHarness h, string path, bool down)
    {
        if (path.Contains("Keyboard", StringComparison.Ordinal)) h.Script.SetKey(Key.Space, down);
        else if (down) h.Script.Press(new Vector2(100, 200));
        else h.Script.Release();
    }

    [Fact]
    public void A_value_action_starts_off_rest_performs_on_each_change_and_cancels_back_at_rest()
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Move", "Value"), Binding("Move", "<Gamepad>/leftStick"));
        asset.Enable();
        var move = asset.FindAction("Move", true)!;
        var log = new NotificationLog(move);

        h.Script.SetMoveAxes(new Vector2(0.5f, 0));
        h.Step();
        // The stick has not moved since the last frame, so this step must not add another
        // performed.
        h.Step();
        h.Script.SetMoveAxes(new Vector2(1, 0));
        h.Step();
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
        h.Script.SetMoveAxes(Vector2.Zero);
        h.Step();

        Assert.Equal(["started", "performed", "performed", "cancelled"], log.Entries);
        // Read after the stick is back at zero, so a context has to give the value of its own
        // notification and not the action's present one.
        Assert.Equal(new Vector2(0.5f, 0), log.Contexts[1].ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, log.Contexts[3].ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    /// <summary>
    /// Each letter is one key, and the keys of a case are held together. For "wd" the sum is (1, 1)
    /// with length 1.414, scaled to 0.7071 on each axis. Opposite keys as in "ad" or "LR" cancel to
    /// zero, and two keys for the same direction, as in "aL", still give -1.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("w", 0, 1)]
    [InlineData("s", 0, -1)]
    [InlineData("a", -1, 0)]
    [InlineData("d", 1, 0)]
    [InlineData("wd", 0.70710677f, 0.70710677f)]
    [InlineData("ad", 0, 0)]
    [InlineData("LR", 0, 0)]
    [InlineData("UL", -0.70710677f, 0.70710677f)]
    [InlineData("aL", -1, 0)]
    public void A_2D_composite_adds_its_parts_and_normalises(string keys, float x, float y)
    {
        var h = new InputHarness();
        // The composite comes first and its parts follow it, an order the loader insists on. Each
        // direction has two parts, a letter and an arrow, and either one can drive it.
        var asset = h.Asset(Action("Move", "Value"), string.Join(",",
            Binding("Move", "2DVector", "WASD", composite: true),
            Binding("Move", "<Keyboard>/w", "up", part: true), Binding("Move", "<Keyboard>/upArrow", "up", part: true),
            Binding("Move", "<Keyboard>/s", "down", part: true), Binding("Move", "<Keyboard>/downArrow", "down", part: true),
            Binding("Move", "<Keyboard>/a", "left", part: true), Binding("Move", "<Keyboard>/leftArrow", "left", part: true),
            Binding("Move", "<Keyboard>/d", "right", part: true), Binding("Move", "<Keyboard>/rightArrow", "right", part: true)));
        asset.Enable();
        foreach (var k in keys)
        {
            // Lower case letters stand for the letter keys and capitals for the arrows, so that
            // both sets fit into one string.
            h.Script.SetKey(k switch
            {
                'w' => Key.W, 's' => Key.S, 'a' => Key.A, 'd' => Key.D,
                'U' => Key.UpArrow, 'L' => Key.LeftArrow, 'R' => Key.RightArrow, _ => Key.DownArrow,
            }, true);
        }
        h.Step();
        var v = asset.FindAction("Move", true)!.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void The_most_actuated_binding_drives_a_value_action()
    {
        var h = new InputHarness();
        // The composite has only a left part. The directions without a part add nothing, so A
        // alone gives (-1, 0).
        var asset = h.Asset(Action("Move", "Value"), string.Join(",",
            Binding("Move", "<Gamepad>/leftStick"),
            Binding("Move", "Dpad", "WASD", composite: true),
            Binding("Move", "<Keyboard>/a", "left", part: true)));
        asset.Enable();
        var move = asset.FindAction("Move", true)!;
        h.Script.SetMoveAxes(new Vector2(0.3f, 0));
        h.Step();
        Assert.Equal(0.3f, move.ReadValue<Vector2>().X, 5);
        // The stick stays at 0.3 while A is held, so both bindings are actuated. The composite's
        // length of 1 beats 0.3, and the result is -1, not the sum of -0.7.
        h.Script.SetKey(Key.A, true);
        h.Step();
        Assert.Equal(-1f, move.ReadValue<Vector2>().X, 5);
    }

    [Fact]
    public void A_pass_through_performs_on_every_change_and_takes_the_control_that_moved()
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Point", "PassThrough", initialStateCheck: true),
            string.Join(",", Binding("Point", "<Mouse>/position"), Binding("Point", "<Touchscreen>/position")));
        // The pointer is moved and a frame run before the action is enabled, so nothing changes
        // afterwards. Only the initial state check can make the first performed appear.
        h.Script.SetPointer(new Vector2(10, 20));
        h.Step();
        asset.Enable();
        var point = asset.FindAction("Point", true)!;
        var log = new NotificationLog(point);
        h.Step();
        Assert.Equal(["performed"], log.Entries);
        Assert.Equal(new Vector2(10, 20), point.ReadValue<Vector2>());

        // A frame without movement must raise nothing, even for a pass-through.
        h.Step();
        Assert.Single(log.Entries);

        h.Script.Touch(1, new Vector2(300, 400));
        h.Step();
        Assert.Equal(new Vector2(300, 400), point.ReadValue<Vector2>());
        // Touch 1 is still down at (300, 400). The mouse wins because it is the control that moved
        // last, not because the touch has ended.
        h.Script.SetPointer(new Vector2(50, 60));
        h.Step();
        Assert.Equal(new Vector2(50, 60), point.ReadValue<Vector2>());
        // One performed each for the initial check, the touch and the mouse move.
        Assert.Equal(3, log.Count("performed"));
        Assert.Equal(0, log.Count("started") + log.Count("cancelled"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_button_held_when_the_map_is_enabled_counts_only_with_an_initial_state_check(bool initialStateCheck, int expectedStarts)
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Fire", "Button", initialStateCheck: initialStateCheck), Binding("Fire", "<Keyboard>/space"));
        // The key goes down, and a frame reads it, before the map is enabled. To the action it is
        // therefore a held key and not a new press.
        h.Script.SetKey(Key.Space, true);
        h.Step();
        asset.Enable();
        var log = new NotificationLog(asset.FindAction("Fire", true)!);
        // Several frames show that the initial check starts the action once and does not repeat
        // while the key stays down.
        h.Step(3);
        Assert.Equal(expectedStarts, log.Count("started"));
        h.Script.SetKey(Key.Space, false);
        h.Step();
        // A release and a new press count in both cases: 0 + 1 = 1 start without the check and 1 +
        // 1 = 2 with it.
        h.Script.SetKey(Key.Space, true);
        h.Step();
        Assert.Equal(expectedStarts + 1, log.Count("started"));
    }

    [Fact]
    public void Disabling_a_map_cancels_an_action_in_progress_and_silences_it()
    {
        var h = new InputHarness();
        var asset = h.Asset(Action("Fire", "Button"), Binding("Fire", "<Keyboard>/space"));
        asset.Enable();
        var log = new NotificationLog(asset.FindAction("Fire", true)!);
        h.Script.SetKey(Key.Space, true);
        h.Step();
        // No frame is stepped before the assertion, so Disable itself has to raise the cancelled
        // notification.
        asset.Disable();
        Assert.Equal(["started", "performed", "cancelled"], log.Entries);
        // A full release and press after disabling must leave the log at its three entries.
        h.Script.SetKey(Key.Space, false);
        h.Step();
        h.Script.SetKey(Key.Space, true);
        h.Step();
        Assert.Equal(3, log.Entries.Count);
    }

    [Fact]
    public void A_binding_mask_keeps_only_the_bindings_of_its_group()
    {
        var h = new InputHarness();
        // The groups value is a list separated by semicolons and may begin with one. The mask
        // names a single group and must match inside such a list.
        var asset = h.Asset(Action("Fire", "Button"), string.Join(",",
            Binding("Fire", "<Keyboard>/space", groups: ";Keyboard&Mouse"),
            Binding("Fire", "<Gamepad>/buttonSouth", groups: ";Gamepad")));
        asset.BindingMask = InputBinding.MaskByGroup("Gamepad");
        asset.Enable();
        var fire = asset.FindAction("Fire", true)!;
        Assert.Equal(["/Gamepad/buttonSouth"], fire.Controls.Select(c => c.Path));
        // Space belongs to the masked-out group, so pressing it must not reach the action. It
        // stays down while the gamepad button is tried.
        h.Script.SetKey(Key.Space, true);
        h.Step();
        Assert.False(fire.IsPressed());
        h.Script.SetButton(GamepadButton.South, true);
        h.Step();
        Assert.True(fire.IsPressed());
    }

    /// <summary>
    /// The expected paths are in order, so the order of the devices matters too: a usage such as
    /// {Submit} finds the keyboard's control before the gamepad's. A layout with no matching device
    /// gives an empty result and no error.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/leftStick/up", "/Gamepad/leftStick/up")]
    [InlineData("<Touchscreen>/touch*/press", "/Touchscreen/touch0/press")]
    [InlineData("<Pointer>/delta", "/Mouse/delta,/Touchscreen/delta")]
    [InlineData("*/{Submit}", "/Keyboard/enter,/Gamepad/buttonSouth")]
    [InlineData("<XRController>/{Primary2DAxis}", "")]
    [InlineData("<Keyboard>/upArrow", "/Keyboard/upArrow")]
    public void Control_paths_find_controls_by_layout_name_wildcard_and_usage(string path, string firstPaths)
    {
        var h = new InputHarness();
        var found = new List<InputControl>();
        InputControlPath.Resolve(path, h.System.Devices, found);
        // Split yields at least one entry here, so the case without matches needs an empty array
        // of its own.
        var expected = firstPaths.Length == 0 ? [] : firstPaths.Split(',');
        // Only the leading results are compared, which lets the wildcard case name touch0 alone.
        // The count below then covers the remaining touches.
        Assert.Equal(expected, found.Take(expected.Length).Select(c => c.Path));
        if (path.Contains("touch*", StringComparison.Ordinal)) Assert.Equal(Touchscreen.MaxTouches, found.Count);
        else Assert.Equal(expected.Length, found.Count);
    }

    /// <summary>
    /// Each description carries a single fault. The duplicate id is shared by a map and its action,
    /// so ids must be unique across kinds and not just among actions. The part binding fails
    /// because no composite comes before it.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{ "name": "X" }""", "'maps' is missing")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "id": "2", "type": "Jiggle" } ] } ] }""", "unknown action type 'Jiggle'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "id": "1" } ] } ] }""", "the id '1' is used twice")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [], "bindings": [ { "id": "2", "path": "<Mouse>/position", "action": "Nope" } ] } ] }""", "maps[0].bindings[0]: no action 'Nope'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "id": "2" } ], "bindings": [ { "id": "3", "name": "up", "path": "<Keyboard>/w", "action": "A", "isPartOfComposite": true } ] } ] }""", "a composite part must follow a composite")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "id": "2", "interactions": "Hold" } ] } ] }""", "unknown interaction 'Hold'")]
    public void A_malformed_description_is_refused_with_the_place_and_the_fault(string json, string message)
    {
        var h = new InputHarness();
        // Assert.Throws accepts only this exact exception type, so a JSON parser error has to be
        // turned into InvalidDataException as well.
        var e = Assert.Throws<InvalidDataException>(() => InputActionAsset.FromJson(json, h.System));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Installing_a_backend_after_a_scene_asked_for_input_keeps_its_maps()
    {
        // Uses the plain harness with scripted input off, because InputHarness would work with a
        // system whose backend is already in place.
        using var h = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly), scriptedInput: false);
        var early = InputSystem.For(h.Engine);
        var asset = InputActionAsset.FromJson(
            $$"""{ "name": "T", "maps": [ { "name": "M", "id": "m", "actions": [ {{Action("Fire", "Button")}} ], "bindings": [ {{Binding("Fire", "<Keyboard>/space")}} ] } ] }""",
            early);
        asset.Enable();
        // The asset is tied to the early system. If Install made a new one, the asset would go on
        // listening to a system that no longer gets input, so the same instance must come back.
        Assert.Same(early, InputSystem.Install(h.Engine, h.Input));
        h.Input.SetKey(Key.Space, true);
        h.Step();
        Assert.True(asset.FindAction("Fire", true)!.IsPressed());
    }
}
