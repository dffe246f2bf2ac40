/*
 * Checks how GameSettings loads, validates, saves and applies the player's settings. Tests of the
 * file format write or read the prefs file in a temporary folder through FilePrefsStore; the
 * others use the settings of the fixture's session over its in-memory store. Load reads the stored
 * values, replaces unusable ones with defaults and logs a warning, after which a change to a Value
 * goes to the store and to the engine, audio and screen. The warnings are counted in the fixture's
 * own log.
 */
using System.Text.Json;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Settings;

/// <summary>
/// Audio volumes and screen settings are static, hence shared by the whole process. Tests in one
/// xUnit collection do not run in parallel with each other, which keeps them from overwriting these
/// values mid-test.
/// </summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class SettingsTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-settings-").FullName;

    public void Dispose()
    {
        _game.Dispose();
        // Recursive because the prefs file is still inside. The tests close their file stores
        // through using before this runs.
        Directory.Delete(_dir, recursive: true);
    }

    private static int Warnings(GameFixture game) => game.LogSink.Messages.Count(m => m.Level == LogLevel.Warning);

    [Fact]
    public void Changed_settings_round_trip_through_prefs_json_and_only_values_off_their_default_are_stored()
    {
        // The block closes the store before the file is read below, so the text on disk is
        // complete by then.
        using (var store = new FilePrefsStore(_dir))
        {
            store.SetInt("level", 4);
            // A key no setting knows; loading and saving must carry it through untouched.
            store.SetString("settings.fromANewerVersion", "kept");
            var settings = new GameSettings(store);
            settings.Load();
            settings.MasterVolume.Value = 0.3f;
            settings.CameraShake.Value = false;
            settings.FrameRateCap.Value = 144;
            settings.SteerLeft.Value = Key.J;
            settings.RunToggle.Value = true;
            // Changed and changed back: nothing of it is stored.
            settings.EffectsVolume.Value = 0.5f;
            settings.EffectsVolume.ResetToDefault();
        }

        var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, FilePrefsStore.FileName))).RootElement;
        // The file groups values by type, one object per section. Flattening and sorting the names
        // makes the comparison independent of the section a value landed in.
        var keys = json.EnumerateObject().SelectMany(section => section.Value.EnumerateObject().Select(p => p.Name)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["level", "settings.cameraShake", "settings.frameRateCap", "settings.fromANewerVersion", "settings.masterVolume", "settings.runToggle", "settings.steerLeft"], keys);
        using var again = new FilePrefsStore(_dir);
        var settings2 = new GameSettings(again);
        settings2.Load();
        Assert.Equal((0.3f, false, 144, Key.J, true), (settings2.MasterVolume.Value, settings2.CameraShake.Value, settings2.FrameRateCap.Value, settings2.SteerLeft.Value, settings2.RunToggle.Value));
        Assert.True(settings2.EffectsVolume.IsDefault);
        Assert.Equal("kept", again.GetString("settings.fromANewerVersion"));
        Assert.Equal(0, Warnings(_game));
    }

    /// <summary>
    /// Each row gives a section and one entry for it. The faults are a wrong type (a key stored as
    /// 65), a number out of range (7.5), a number between allowed choices (75, where 30 and 144 are
    /// accepted) and a key name that is refused ("escape"). The first row is the exception and must
    /// load as 1.
    /// </summary>
    public static TheoryData<string, string> DamagedValues => new()
    {
        { "ints", "\"settings.masterVolume\": 1" },
        { "floats", "\"settings.masterVolume\": 7.5" },
        { "floats", "\"settings.masterVolume\": -0.1" },
        { "strings", "\"settings.masterVolume\": \"loud\"" },
        { "ints", "\"settings.cameraShake\": 2" },
        { "floats", "\"settings.cameraShake\": 0.5" },
        { "ints", "\"settings.frameRateCap\": 75" },
        { "strings", "\"settings.steerLeft\": \"f13\"" },
        { "strings", "\"settings.steerLeft\": \"escape\"" },
        { "ints", "\"settings.steerLeft\": 65" },
        { "ints", "\"settings.windowWidth\": 99999" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_or_out_of_range_value_falls_back_to_its_default_alone_with_one_warning(string section, string entry)
    {
        // The damaged entry replaces one of the good ones in its section (an int master volume is fine: it is a whole 1).
        var good = new Dictionary<string, List<string>>
        {
            ["ints"] = ["\"level\": 3", "\"settings.vsync\": 0"],
            ["floats"] = ["\"settings.musicVolume\": 0.2"],
            ["strings"] = ["\"settings.runKey\": \"w\""],
        };
        // The entry sits beside good values of the same section, so a loader that gave up the
        // whole section would fail the checks at the end.
        good[section].Add(entry);
        // Builds the file by hand, for example {"ints": {"level": 3, "settings.vsync": 0,
        // "settings.cameraShake": 2}, "floats": ...}, because the store's typed setters could not
        // produce every damaged form.
        var text = "{" + string.Join(", ", good.Select(s => $"\"{s.Key}\": {{{string.Join(", ", s.Value)}}}")) + "}";
        File.WriteAllText(Path.Combine(_dir, FilePrefsStore.FileName), text);
        using var store = new FilePrefsStore(_dir);
        var settings3 = new GameSettings(store);

        settings3.Load();

        // The text before the first quote is element 0, so element 1 is the key:
        // "settings.frameRateCap": 75 gives settings.frameRateCap.
        var name = entry.Split('"')[1];
        var damaged = settings3.All.Single(s => s.StoreKey == name);
        var wholeOne = entry == "\"settings.masterVolume\": 1";
        Assert.Equal(wholeOne ? 0 : 1, Warnings(_game));
        // Holds for rows about other settings too: their file has no master volume, so it stays at
        // its default.
        Assert.Equal(wholeOne ? 1f : settings3.MasterVolume.Default, settings3.MasterVolume.Value);
        if (!wholeOne)
        {
            Assert.True(damaged.IsDefault);
            // Load also removes the refused key from the store, so the bad value is not there to
            // be met again.
            Assert.False(store.HasKey(name));
            Assert.Contains(name, _game.LogSink.Messages.Single(m => m.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
        }
        // Everything else is as stored.
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(settings3.VSync.Value);
        Assert.Equal(0.2f, settings3.MusicVolume.Value);
        Assert.Equal(Key.W, settings3.RunKey.Value);
    }

    [Fact]
    public void Two_actions_stored_on_one_key_lose_the_stored_binding_and_keep_the_rest()
    {
        // Space is the default run key, so this stored binding collides with a key that was not
        // stored at all. The stored one gives way and steering right returns to D, while Q for
        // steering left conflicts with nothing and stays.
        _game.Store.SetString("settings.steerRight", "space");
        _game.Store.SetString("settings.steerLeft", "q");
        _game.Session.Settings.Load();
        Assert.Equal((Key.Q, Key.D, Key.Space), (_game.Session.Settings.SteerLeft.Value, _game.Session.Settings.SteerRight.Value, _game.Session.Settings.RunKey.Value));
        Assert.False(_game.Store.HasKey("settings.steerRight"));
        Assert.Equal(1, Warnings(_game));
    }

    [Theory]
    [InlineData("f11", "F11: it switches full screen")]
    [InlineData("F3", "F3: it shows the frame figures")]
    [InlineData("f12", "F12: it takes a screenshot")]
    [InlineData("escape", "it opens the pause menu")]
    public void A_stored_binding_to_a_key_the_window_or_the_pause_menu_keeps_is_refused_with_one_warning_saying_why(string stored, string why)
    {
        _game.Store.SetString("settings.runKey", stored);
        // An unrelated value, checked below to show that refusing the binding removes that key
        // alone.
        _game.Store.SetInt("Coin", 10);
        _game.Session.Settings.Load();
        Assert.Equal(Key.Space, _game.Session.Settings.RunKey.Value);
        Assert.False(_game.Store.HasKey("settings.runKey"));
        Assert.Equal(10, _game.Store.GetInt("Coin"));
        var warning = Assert.Single(_game.LogSink.Messages, m => m.Level == LogLevel.Warning).Message;
        // The warning quotes the name as it was stored, so "F3" keeps its capital although other
        // rows use lower case.
        Assert.Contains($"\"{stored}\", which cannot be bound", warning, StringComparison.Ordinal);
        Assert.Contains(why, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Binding_a_key_of_another_action_swaps_the_two_and_esc_is_refused()
    {
        _game.Session.Settings.Load();
        // Space belongs to the run action, which receives A, the key steering left gives up. No
        // two actions end on one key, and both sides of the swap are saved.
        Assert.True(_game.Session.Settings.Bind(_game.Session.Settings.SteerLeft, Key.Space));
        Assert.Equal((Key.Space, Key.A), (_game.Session.Settings.SteerLeft.Value, _game.Session.Settings.RunKey.Value));
        // A refused key returns false and leaves the binding from the swap in place.
        Assert.False(_game.Session.Settings.Bind(_game.Session.Settings.SteerLeft, Key.Escape));
        Assert.Equal(Key.Space, _game.Session.Settings.SteerLeft.Value);
        Assert.Equal("space", _game.Store.GetString("settings.steerLeft"));
        Assert.Equal("a", _game.Store.GetString("settings.runKey"));
    }

    [Fact]
    public void Changes_are_applied_at_once_and_reduced_motion_turns_every_camera_shake_off()
    {
        _game.Session.Settings.Load();
        Assert.Equal(1f, _game.Session.Settings.Feel.ShakeScale);
        _game.World.Engine.Vibration.Vibrate(200);
        Assert.True(_game.World.Engine.Vibration.Shaking);

        _game.Session.Settings.ReducedMotion.Value = true;
        Assert.True(_game.Session.Settings.Feel.ReducedMotion);
        Assert.Equal(0f, _game.Session.Settings.Feel.ShakeScale);
        Assert.False(_game.World.Engine.Vibration.Enabled);
        // The shake started above is still due, yet it yields no offset: turning motion down
        // silences a running shake as well as later requests.
        Assert.Equal(System.Numerics.Vector3.Zero, _game.World.Engine.Vibration.Advance(1 / 60f, 0.1));
        _game.World.Engine.Vibration.Vibrate(200);
        Assert.False(_game.World.Engine.Vibration.Shaking);

        _game.Session.Settings.ReducedMotion.Value = false;
        _game.Session.Settings.EffectStrength.Value = 0.5f;
        // With reduced motion off and camera shake on, the scale follows the effect strength, here
        // 0.5; either switch alone brings it to 0.
        Assert.Equal(0.5f, _game.Session.Settings.Feel.ShakeScale);
        _game.Session.Settings.CameraShake.Value = false;
        Assert.Equal(0f, _game.Session.Settings.Feel.ShakeScale);
        Assert.False(_game.World.Engine.Vibration.Enabled);

        _game.Session.Settings.MasterVolume.Value = 0.5f;
        _game.Session.Settings.MusicVolume.Value = 0.3f;
        _game.Session.Settings.EffectsVolume.Value = 0.7f;
        // The three volumes are handed over separately: music arrives as 0.3, not already
        // multiplied by the master's 0.5.
        Assert.Equal((0.5f, 0.3f, 0.7f), (AudioSystem.Volume, AudioSystem.MusicVolume, AudioSystem.EffectsVolume));

        _game.Session.Settings.VSync.Value = false;
        _game.Session.Settings.FrameRateCap.Value = 30;
        _game.Session.Settings.FullScreen.Value = true;
        // Full screen arrives as a pending request, not as a state. The cast gives both tuples the
        // same nullable type.
        Assert.Equal((false, 30, (bool?)true), (ScreenSettings.VSync, ScreenSettings.TargetFrameRate, ScreenSettings.PendingFullScreen));
    }

    /// <summary>
    /// Steps are tenths: 0.34 goes to 0.3 and 0.36 to 0.4, and values outside 0 to 1 stop at the
    /// nearer end. NaN has no nearest step and gives 0.8, the value an empty store starts with.
    /// </summary>
    [Theory]
    [InlineData(0.34f, 0.3f)]
    [InlineData(0.36f, 0.4f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0.8f)]
    public void A_number_snaps_to_its_steps_within_its_range(float asked, float expected)
    {
        _game.Session.Settings.MasterVolume.Value = asked;
        Assert.Equal(expected, _game.Session.Settings.MasterVolume.Value, 5);
    }

    [Fact]
    public void Steps_move_a_widget_value_and_stop_at_the_ends()
    {
        var s = _game.Session.Settings.MasterVolume;
        // Two steps lead from 80% to 100% and the other ten must be lost, not saved up, or three
        // steps back would not show 70%.
        for (var i = 0; i < 12; i++) s.Step(+1);
        Assert.Equal("100%", s.ValueText);
        for (var i = 0; i < 3; i++) s.Step(-1);
        Assert.Equal("70%", s.ValueText);
        var cap = _game.Session.Settings.FrameRateCap;
        // More steps than there are choices: the cap halts at its last one, "None", and does not
        // wrap round to the first.
        for (var i = 0; i < 10; i++) cap.Step(+1);
        Assert.Equal("None", cap.ValueText);
        _game.Session.Settings.CameraShake.Step(+1);
        Assert.Equal("Off", _game.Session.Settings.CameraShake.ValueText);
    }

    [Fact]
    public void The_full_screen_key_of_the_window_is_kept_as_the_setting()
    {
        _game.Session.Settings.Load();
        // Here the change comes from the window's side, and the setting must follow and save it,
        // with true stored as the integer 1.
        ScreenSettings.SetFullScreenState(true);
        Assert.True(_game.Session.Settings.FullScreen.Value);
        Assert.Equal(1, _game.Store.GetInt("settings.fullScreen"));
    }
}
