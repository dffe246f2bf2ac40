/*
 * Plays the shipped game with scripted keys and gamepad buttons and checks the pause menu, the
 * settings screen and what they change in the session. The constructor runs the game for 1.5
 * seconds, so a test starts with the gameplay scene up; it then opens the menu, moves the
 * selection, picks an item and reads the result from the menu, the engine or the level records.
 * TapKeys puts several keys into one frame. Application is static state shared by the process, so
 * the class joins the process-wide collection, whose tests xUnit does not run side by side.
 */
using Swarmrun.Platform;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped gameplay scene's pause menu and settings screen, driven by scripted keys.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class PauseMenuTests : IDisposable
{
    private readonly Harness _shipped = Harness.Shipped();

    public PauseMenuTests() => _shipped.Advance(1.5);

    public void Dispose() => _shipped.Dispose();

    /// <summary>
    /// Searched anew on each read, so it finds the menu of the present scene after a level has been
    /// restarted or changed; it throws when there is none.
    /// </summary>
    private PauseMenu Menu => _shipped.Engine.AllObjects().Select(o => o.GetComponent<PauseMenu>()).First(m => m is not null)!;

    [Fact]
    public void The_settings_rows_show_their_values()
    {
        _shipped.Tap(Key.Escape);
        // The selection starts on the first item, so two steps down reach the third, Settings.
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        var screen = Menu.SettingsScreen!;
        Assert.True(screen.IsOpen);
        var texts = screen.Rows.Select(r => r.Value!.Text ?? "").ToArray();
        // One text per row, in row order. Other tests rely on that order: row 0 is the master
        // volume, row 3 the camera shake switch, and the last four are steer left, steer right,
        // run and the one-hand switch.
        Assert.Equal(["80%", "60%", "100%", "On", "On", "Off", "100%", "Off", "On", "60", "A", "D", "Space", "Off"], texts);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    public void The_pause_menu_the_settings_and_the_end_panel_keep_off_the_heads_up_plate(int width, int height)
    {
        _shipped.Engine.Screen.SetSize(width, height);
        _shipped.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        _shipped.Step(2);
        var plate = _shipped.Engine.AllObjects().Select(o => o.GetComponent<HudPlate>()).OfType<HudPlate>().Single().ScreenRect!.Value;
        // Several active objects may share the name; the tallest is taken as the card.
        Rect Card(string name) => _shipped.Engine.AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UiRect>() is not null)
            .Select(o => o.GetComponent<UiRect>()!.ScreenRect).OrderByDescending(r => r.Height).First();
        // Screen Y grows upwards and the plate is at the top, so a panel keeps clear when its top
        // edge is no higher than the plate's lower edge; it must not run off the bottom either.
        void Clear(string what, Rect r) => Assert.True(r.YMax <= plate.YMin && r.YMin >= 0, $"the {what} {r} reaches into the plate {plate} ({width} x {height})");

        _shipped.Tap(Key.Escape);
        _shipped.Step(12);
        var menu = Menu.Panel!.SceneObject.GetComponent<UiRect>()!;
        Clear("pause menu", menu.ScreenRect);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        _shipped.Step(12);
        Assert.True(Menu.SettingsScreen!.IsOpen);
        Clear("settings", Menu.SettingsScreen.Transform.Find("Content/Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenRect);
        // One press leaves the settings and one the menu, so the game runs again before the level
        // is ended.
        _shipped.Tap(Key.Escape);
        _shipped.Tap(Key.Escape);

        _shipped.Session.EndLevel();
        _shipped.Advance(1.6);
        Clear("end panel", Card("Card"));
    }

    [Fact]
    public void Esc_opens_the_menu_game_time_stands_still_and_Esc_resumes()
    {
        Assert.True(Application.GameHandlesPause);
        _shipped.Tap(Key.Escape);
        Assert.True(Menu.IsOpen);
        Assert.True(_shipped.Engine.Paused);
        var time = _shipped.Engine.Time.Time;
        // The harness is advanced by a second while the engine's own clock must not move at all.
        _shipped.Advance(1);
        Assert.Equal(time, _shipped.Engine.Time.Time);
        _shipped.Tap(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(_shipped.Engine.Paused);
        _shipped.Advance(0.5);
        Assert.True(_shipped.Engine.Time.Time > time);
    }

    [Fact]
    public void Down_and_Enter_pick_Restart_and_the_same_level_starts_again()
    {
        _shipped.Tap(Key.Escape);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        _shipped.Advance(0.5);
        Assert.False(_shipped.Engine.Paused);
        var records = GameSession.Of(_shipped.Engine).LevelRecords;
        // A level start adds a record, so a restart shows as a second record with the same counter
        // and template.
        Assert.Equal(2, records.Count);
        Assert.Equal(records[0].Counter, records[1].Counter);
        Assert.Equal(records[0].Template, records[1].Template);
        var summary = RunSummary.Collect(_shipped.Engine, _shipped.Log);
        Assert.Equal(1, summary["restarts"]);
        Assert.Empty((string[])summary["errors"]!);
    }

    [Fact]
    public void Over_a_won_level_the_menu_offers_the_next_level_instead_of_playing_it_again()
    {
        _shipped.Session.EndLevel();
        _shipped.Advance(1.5);                                // the end panel is up
        _shipped.Tap(Key.Escape);
        var item = Menu.RestartButton!.GetComponentInChildren<UiText>()!;
        Assert.Equal(PauseMenu.NextLevelText, item.Text);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        _shipped.Advance(0.5);

        // Gone on to the next level, reported finished once, never started again as if new.
        var records = GameSession.Of(_shipped.Engine).LevelRecords;
        // Playing the won level again would repeat counter 0; moving on gives 0 and then 1, and
        // the summary counts no restart.
        Assert.Equal([0, 1], records.Select(r => r.Counter));
        Assert.Equal(1, _shipped.Session.Level);
        Assert.Equal(1, _shipped.Reports.Lines.Count(l => l.StartsWith("levelFinished", StringComparison.Ordinal)));
        Assert.Equal(0, RunSummary.Collect(_shipped.Engine, _shipped.Log)["restarts"]);
        // In the new level the item restarts again.
        _shipped.Tap(Key.Escape);
        Assert.Equal("Restart level", Menu.RestartButton!.GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void The_window_losing_focus_opens_the_menu_and_Quit_asks_the_program_to_stop()
    {
        Application.RaiseFocusLost();
        Assert.True(Menu.IsOpen);
        Assert.True(_shipped.Engine.Paused);
        // Up from the first item wraps round to Quit.
        _shipped.Tap(Key.UpArrow);
        _shipped.Tap(Key.Enter);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Settings_change_at_once_and_Esc_goes_back_one_screen_at_a_time()
    {
        _shipped.Tap(Key.Escape);
        _shipped.Tap(Key.Tab);
        _shipped.Tap(Key.Tab);
        _shipped.Tap(Key.Enter);
        var screen = Menu.SettingsScreen!;
        Assert.True(screen.IsOpen);
        // Down to the camera shake switch and flip it; right steps the master volume.
        _shipped.Tap(Key.RightArrow);
        Assert.Equal(0.9f, _shipped.Session.Settings.MasterVolume.Value, 5);
        for (var i = 0; i < 3; i++) _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        Assert.False(_shipped.Session.Settings.CameraShake.Value);
        Assert.Equal(0f, _shipped.Session.Settings.Feel.ShakeScale);
        // The fallback is 1, so reading 0 proves that the change was written to the store.
        Assert.Equal(0, _shipped.Store.GetInt("settings.cameraShake", 1));
        Assert.Equal("Off", screen.Rows[3].Value!.Text);

        _shipped.Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(Menu.IsOpen);
        _shipped.Tap(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(_shipped.Engine.Paused);
    }

    [Fact]
    public void A_key_row_binds_the_next_key_pressed_and_Esc_stops_waiting()
    {
        _shipped.Tap(Key.Escape);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        var screen = Menu.SettingsScreen!;
        var left = screen.Rows.Single(r => r.Setting == _shipped.Session.Settings.SteerLeft);
        // Up from the first row: Back, the one-hand switch, run, steer right, steer left.
        for (var i = 0; i < 5; i++) _shipped.Tap(Key.UpArrow);
        _shipped.Tap(Key.Enter);
        Assert.Same(left, screen.Capturing);
        Assert.Equal("Press a key", left.Value!.Text);
        _shipped.Tap(Key.J);
        Assert.Null(screen.Capturing);
        Assert.Equal(Key.J, _shipped.Session.Settings.SteerLeft.Value);
        Assert.Equal("J", left.Value!.Text);

        // The row is still selected, so Enter starts waiting again. Escape is used up by that
        // wait: the screen stays open and the key stays J.
        _shipped.Tap(Key.Enter);
        _shipped.Tap(Key.Escape);
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(Key.J, _shipped.Session.Settings.SteerLeft.Value);
    }

    [Fact]
    public void A_gamepad_opens_the_menu_with_Start_moves_with_the_d_pad_and_picks_with_the_south_button()
    {
        // Down for one frame and up for the next, so a following press of the same button would be
        // seen as new.
        void Press(GamepadButton b)
        {
            _shipped.Input.SetButton(b, true);
            _shipped.Step();
            _shipped.Input.SetButton(b, false);
            _shipped.Step();
        }

        Press(GamepadButton.Start);
        Assert.True(Menu.IsOpen);
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.South);
        _shipped.Advance(0.5);
        Assert.Equal(1, PauseMenu.CountRestarts(GameSession.Of(_shipped.Engine).LevelRecords));
    }

    /// <summary>
    /// The typed keys arrive in one frame and have to be handled one after the other. Down, Down,
    /// Up moves the selection from item 0 to 1, 2 and back to 1, which is Restart; dropping one of
    /// them would pick another item.
    /// </summary>
    [Theory]
    [InlineData("DownArrow DownArrow Enter", "settings")]
    [InlineData("DownArrow DownArrow UpArrow Enter", "restart")]
    [InlineData("Tab Tab Tab Tab Tab Tab Enter", "quit")]
    [InlineData("DownArrow Escape", "resumed")]
    public void Keys_typed_faster_than_the_frame_rate_each_count_in_order(string keys, string expected)
    {
        _shipped.Tap(Key.Escape);
        _shipped.Input.TapKeys(keys.Split(' ').Select(Enum.Parse<Key>).ToArray());
        _shipped.Step();
        _shipped.Advance(0.5);
        var menu = Menu;
        switch (expected)
        {
            case "settings":
                Assert.True(menu.SettingsScreen!.IsOpen);
                Assert.True(menu.IsOpen);
                break;
            case "restart":
                Assert.Equal(1, PauseMenu.CountRestarts(GameSession.Of(_shipped.Engine).LevelRecords));
                Assert.False(_shipped.Engine.Paused);
                break;
            case "quit":
                Assert.True(Application.QuitRequested);
                break;
            // Escape closes the menu without picking the selected item, which is Restart after one
            // Down, so no restart may be counted.
            default:
                Assert.False(menu.IsOpen);
                Assert.False(_shipped.Engine.Paused);
                Assert.Equal(0, PauseMenu.CountRestarts(GameSession.Of(_shipped.Engine).LevelRecords));
                break;
        }
    }

    [Fact]
    public void Esc_and_the_keys_after_it_in_one_frame_open_the_menu_and_act_on_it()
    {
        // The menu is not open when the batch arrives: Escape opens it, and the three keys behind
        // it in the same frame must go to the menu rather than get lost.
        _shipped.Input.TapKeys(Key.Escape, Key.DownArrow, Key.DownArrow, Key.Enter);
        _shipped.Step();
        Assert.True(Menu.IsOpen);
        Assert.True(Menu.SettingsScreen!.IsOpen);
    }

    [Fact]
    public void A_key_row_picked_and_a_key_pressed_in_one_frame_binds_that_key()
    {
        _shipped.Tap(Key.Escape);
        _shipped.Input.TapKeys(Key.DownArrow, Key.DownArrow, Key.Enter);
        _shipped.Step();
        var screen = Menu.SettingsScreen!;
        Assert.True(screen.IsOpen);
        // Up from the first row: Back, the one-hand switch, run, steer right, steer left; then pick it and press J.
        _shipped.Input.TapKeys(Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.Enter, Key.J);
        // Seven keys in one frame: five steps up reach steer left, Enter starts the wait and J
        // ends it, so the row must already be waiting when J is handled.
        _shipped.Step();
        Assert.Null(screen.Capturing);
        Assert.Equal(Key.J, _shipped.Session.Settings.SteerLeft.Value);
        Assert.True(screen.IsOpen);
    }
}
