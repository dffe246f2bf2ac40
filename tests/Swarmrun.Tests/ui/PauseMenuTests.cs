/*
 * Boots the shipped content in a real engine and plays the pause menu through scripted keys, so
 * the tests cover input, menu, settings and level flow together. The constructor loads the startup
 * scene and lets it run before a test presses anything. From then on time passes only through
 * Frame, which Run repeats and Tap calls twice. Tests read results from the menu's components and
 * from static state such as GameManager, GameSettings and Application. Menu positions are counted
 * in key presses, so reordering the items or rows breaks the tests.
 */
using Swarmrun.App;
using Swarmrun.Core;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.UI;
using Swarmrun.Settings;
using Swarmrun.Tests.Core;
using Swarmrun.UI;
using Xunit;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped gameplay scene's pause menu and settings screen, driven by scripted keys.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is in place before the
    /// registry, content and engine are made.
    /// </summary>
    private readonly GameFixture _game = new();
    private readonly ManualClock _clock = new();
    private readonly Engine _engine;
    private readonly ScriptedInput _keys = new();

    public PauseMenuTests()
    {
        // The same registry goes to the content loader and the engine, and layers and scenes come
        // from the one library. Input is installed before the scene loads, so the scene's first
        // frame already has the scripted keys.
        var registry = GameRegistry.Create();
        var library = ContentLibrary.Load(GamePaths.ShippedContent, registry);
        _engine = new Engine(new EngineOptions { WallClock = _clock, Registry = registry, Layers = library.Layers, Scenes = library });
        InputSystem.Install(_engine, _keys);
        _engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        Run(1.5);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches the engine's objects afresh on each use, so a test that reads it after a level
    /// change doesn't hold on to an earlier menu. First throws when no object carries a menu.
    /// </summary>
    private PauseMenu Menu => _engine.AllObjects().Select(o => o.GetComponent<PauseMenu>()).First(m => m is not null)!;

    private void Run(double seconds)
    {
        // Half a second gives 30 frames and 1.5 seconds gives 90; a fraction of a frame rounds up
        // to a whole one.
        for (var i = 0; i < seconds * 60; i++) Frame();
    }

    private void Frame()
    {
        // The clock moves first, by the same sixtieth of a second the frame is told, so wall time
        // and frame time keep step.
        _clock.Advance(1 / 60.0);
        _engine.RunFrame(1 / 60f);
    }

    private void Tap(Key key)
    {
        // Press and release each get a frame of their own, so tapping the same key twice reads as
        // two presses. One tap costs two frames.
        _keys.SetKey(key, true);
        Frame();
        _keys.SetKey(key, false);
        Frame();
    }

    [Fact]
    public void The_settings_rows_show_their_values()
    {
        Tap(Key.Escape);
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        var screen = Menu.m_SettingsScreen!;
        Assert.True(screen.IsOpen);
        var texts = screen.Rows.Select(r => r.m_Value!.text ?? "").ToArray();
        // Values follow the order of Rows, and other tests count on it: index 3 is camera shake,
        // index 10 is steer left. A new row or a changed default must be entered here too.
        Assert.Equal(["80%", "60%", "100%", "On", "On", "Off", "100%", "Off", "On", "60", "A", "D", "Space", "Off"], texts);
    }

    [Fact]
    public void Esc_opens_the_menu_game_time_stands_still_and_Esc_resumes()
    {
        Assert.True(Application.GameHandlesPause);
        Tap(Key.Escape);
        Assert.True(Menu.IsOpen);
        Assert.True(_engine.Paused);
        var time = _engine.Time.Time;
        Run(1);
        // Exact equality is meant: 60 frames have run, and even one that moved game time would
        // show.
        Assert.Equal(time, _engine.Time.Time);
        Tap(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(_engine.Paused);
        Run(0.5);
        Assert.True(_engine.Time.Time > time);
    }

    [Fact]
    public void Down_and_Enter_pick_Restart_and_the_same_level_starts_again()
    {
        Tap(Key.Escape);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        Run(0.5);
        Assert.False(_engine.Paused);
        var records = GameManager.Instance!.LevelRecords;
        // Starting a level adds a record, so a restart leaves two, alike in counter and template.
        Assert.Equal(2, records.Count);
        Assert.Equal(records[0].Counter, records[1].Counter);
        Assert.Equal(records[0].Template, records[1].Template);
        var summary = RunSummary.Collect(_engine);
        Assert.Equal(1, summary["restarts"]);
        Assert.Empty((string[])summary["errors"]!);
    }

    [Fact]
    public void Over_a_won_level_the_menu_offers_the_next_level_instead_of_playing_it_again()
    {
        // Ends the level directly instead of playing it through.
        GameManager.OnLevelEnds();
        Run(1.5);                                // the end panel is up
        Tap(Key.Escape);
        var item = Menu.m_Restart!.GetComponentInChildren<UiText>()!;
        Assert.Equal(PauseMenu.NextLevelText, item.text);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        Run(0.5);

        // Gone on to the next level, reported finished once, never started again as if new.
        var records = GameManager.Instance!.LevelRecords;
        // Playing the same level again would give 0, 0 here.
        Assert.Equal([0, 1], records.Select(r => r.Counter));
        Assert.Equal(1, GameManager.Level);
        Assert.Equal(1, _game.Reports.Lines.Count(l => l.StartsWith("levelFinished", StringComparison.Ordinal)));
        Assert.Equal(0, RunSummary.Collect(_engine)["restarts"]);
        // In the new level the item restarts again.
        Tap(Key.Escape);
        Assert.Equal("Restart level", Menu.m_Restart!.GetComponentInChildren<UiText>()!.text);
    }

    [Fact]
    public void The_window_losing_focus_opens_the_menu_and_Quit_asks_the_program_to_stop()
    {
        Application.RaiseFocusLost();
        // No frame runs between the focus event and this check, so the menu has to open within the
        // call itself.
        Assert.True(Menu.IsOpen);
        Assert.True(_engine.Paused);
        // Up from the first item wraps round to Quit.
        Tap(Key.UpArrow);
        Tap(Key.Enter);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Settings_change_at_once_and_Esc_goes_back_one_screen_at_a_time()
    {
        Tap(Key.Escape);
        // Tab steps down like the down arrow: two presses reach Settings, the third item.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(Key.Enter);
        var screen = Menu.m_SettingsScreen!;
        Assert.True(screen.IsOpen);
        // Down to the camera shake switch and flip it; right steps the master volume.
        Tap(Key.RightArrow);
        // One step is a tenth, from the default 0.8 to 0.9; five decimals leave room for float
        // rounding.
        Assert.Equal(0.9f, GameSettings.MasterVolume.Value, 5);
        for (var i = 0; i < 3; i++) Tap(Key.DownArrow);
        Tap(Key.Enter);
        Assert.False(GameSettings.CameraShake.Value);
        Assert.Equal(0f, FeelSettings.ShakeScale);
        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, _game.Store.GetInt("settings.cameraShake", 1));
        Assert.Equal("Off", screen.Rows[3].m_Value!.text);

        Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(Menu.IsOpen);
        Tap(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(_engine.Paused);
    }

    [Fact]
    public void A_key_row_binds_the_next_key_pressed_and_Esc_stops_waiting()
    {
        Tap(Key.Escape);
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        var screen = Menu.m_SettingsScreen!;
        // Single throws unless exactly one row is bound to this setting.
        var left = screen.Rows.Single(r => r.Setting == GameSettings.SteerLeft);
        // Up from the first row: Back, the one-hand switch, run, steer right, steer left.
        for (var i = 0; i < 5; i++) Tap(Key.UpArrow);
        Tap(Key.Enter);
        Assert.Same(left, screen.Capturing);
        Assert.Equal("Press a key", left.m_Value!.text);
        Tap(Key.J);
        Assert.Null(screen.Capturing);
        Assert.Equal(Key.J, GameSettings.SteerLeft.Value);
        Assert.Equal("J", left.m_Value!.text);

        // The selection is still on the row just bound, so Enter starts waiting again. Esc then
        // ends only the wait: the screen stays open and J stays bound.
        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(Key.J, GameSettings.SteerLeft.Value);
    }

    [Fact]
    public void A_gamepad_opens_the_menu_with_Start_moves_with_the_d_pad_and_picks_with_the_south_button()
    {
        // The gamepad counterpart of Tap: one frame down, one frame up.
        void Press(GamepadButton b)
        {
            _keys.SetButton(b, true);
            Frame();
            _keys.SetButton(b, false);
            Frame();
        }

        Press(GamepadButton.Start);
        Assert.True(Menu.IsOpen);
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.South);
        Run(0.5);
        Assert.Equal(1, PauseMenu.CountRestarts(GameManager.Instance!.LevelRecords));
    }

    /// <summary>
    /// Each string is a burst handed over for a single frame. With Resume at 0, Restart at 1,
    /// Settings at 2 and Quit at 3, "DownArrow DownArrow UpArrow Enter" goes 0, 1, 2, 1 and picks
    /// Restart. Dropping a repeated key or changing the order would land on another item.
    /// </summary>
    [Theory]
    [InlineData("DownArrow DownArrow Enter", "settings")]
    [InlineData("DownArrow DownArrow UpArrow Enter", "restart")]
    [InlineData("Tab Tab Tab Enter", "quit")]
    [InlineData("DownArrow Escape", "resumed")]
    public void Keys_typed_faster_than_the_frame_rate_each_count_in_order(string keys, string expected)
    {
        // Opens the menu in earlier frames, so the burst meets a menu that is already open.
        Tap(Key.Escape);
        // Enum.Parse throws on a misspelt key name, so a bad case fails instead of pressing
        // nothing.
        _keys.TapKeys(keys.Split(' ').Select(Enum.Parse<Key>).ToArray());
        Frame();
        Run(0.5);
        var menu = Menu;
        switch (expected)
        {
            case "settings":
                Assert.True(menu.m_SettingsScreen!.IsOpen);
                Assert.True(menu.IsOpen);
                break;
            case "restart":
                Assert.Equal(1, PauseMenu.CountRestarts(GameManager.Instance!.LevelRecords));
                Assert.False(_engine.Paused);
                break;
            case "quit":
                Assert.True(Application.QuitRequested);
                break;
            // Stands for "resumed", but a misspelt expectation would land here too.
            default:
                Assert.False(menu.IsOpen);
                Assert.False(_engine.Paused);
                Assert.Equal(0, PauseMenu.CountRestarts(GameManager.Instance!.LevelRecords));
                break;
        }
    }

    [Fact]
    public void Esc_and_the_keys_after_it_in_one_frame_open_the_menu_and_act_on_it()
    {
        // The menu is still closed when this frame begins, so the keys after Esc must reach the
        // menu that Esc has just opened.
        _keys.TapKeys(Key.Escape, Key.DownArrow, Key.DownArrow, Key.Enter);
        Frame();
        Assert.True(Menu.IsOpen);
        Assert.True(Menu.m_SettingsScreen!.IsOpen);
    }

    [Fact]
    public void A_key_row_picked_and_a_key_pressed_in_one_frame_binds_that_key()
    {
        Tap(Key.Escape);
        _keys.TapKeys(Key.DownArrow, Key.DownArrow, Key.Enter);
        Frame();
        var screen = Menu.m_SettingsScreen!;
        Assert.True(screen.IsOpen);
        // Up from the first row: Back, the one-hand switch, run, steer right, steer left; then pick it and press J.
        _keys.TapKeys(Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.Enter, Key.J);
        Frame();
        Assert.Null(screen.Capturing);
        Assert.Equal(Key.J, GameSettings.SteerLeft.Value);
        Assert.True(screen.IsOpen);
    }
}
