/*
 * Checks the game settings from the stored value to its effect: loading and saving through prefs,
 * the fallback for damaged entries, key binding, snapping and stepping, and the push into sound,
 * screen and vibration. Tests either write a real prefs file in a temporary directory or use the
 * fixture's store, then call GameSettings.Load and compare values, stored keys and logged
 * warnings. GameSettings and Prefs are static, so a store has to be installed before Load reads
 * from it.
 */
using System.Text.Json;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Window;
using Swarmrun.Tests.Core;
using Xunit;

namespace Swarmrun.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-settings-").FullName;

    public void Dispose()
    {
        _game.Dispose();
        // The file stores are opened with using inside the tests, so they are closed before their
        // directory is deleted.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Counts warnings and leaves other log levels out.
    /// </summary>
    private static int Warnings(GameFixture game) => game.LogSink.Messages.Count(m => m.Level == LogLevel.Warning);

    [Fact]
    public void Changed_settings_round_trip_through_prefs_json_and_only_values_off_their_default_are_stored()
    {
        // The block closes the store before the file is read back below.
        using (var store = new FilePrefsStore(_dir))
        {
            // Neither this key nor the next belongs to a known setting; both have to survive a
            // load and a save.
            store.SetInt("level", 4);
            store.SetString("settings.fromANewerVersion", "kept");
            Prefs.Install(store);
            GameSettings.Load();
            GameSettings.MasterVolume.Value = 0.3f;
            GameSettings.CameraShake.Value = false;
            GameSettings.FrameRateCap.Value = 144;
            GameSettings.SteerLeft.Value = Key.J;
            GameSettings.RunToggle.Value = true;
            // Changed and changed back: nothing of it is stored.
            GameSettings.EffectsVolume.Value = 0.5f;
            GameSettings.EffectsVolume.ResetToDefault();
        }

        var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, FilePrefsStore.FileName))).RootElement;
        // The file groups its entries in sections, so the names are gathered across them. Ordinal
        // sorting makes the expected list independent of culture and of the order of writing.
        var keys = json.EnumerateObject().SelectMany(section => section.Value.EnumerateObject().Select(p => p.Name)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["level", "settings.cameraShake", "settings.frameRateCap", "settings.fromANewerVersion", "settings.masterVolume", "settings.runToggle", "settings.steerLeft"], keys);

        // Clears the values in memory, so what is compared next can have come from the file alone.
        GameSettings.ResetForTests();
        using var again = new FilePrefsStore(_dir);
        Prefs.Install(again);
        GameSettings.Load();
        // Tuples compare by plain equality with no tolerance, so 0.3 must come back as exactly the
        // same float.
        Assert.Equal((0.3f, false, 144, Key.J, true), (GameSettings.MasterVolume.Value, GameSettings.CameraShake.Value, GameSettings.FrameRateCap.Value, GameSettings.SteerLeft.Value, GameSettings.RunToggle.Value));
        Assert.True(GameSettings.EffectsVolume.IsDefault);
        Assert.Equal("kept", again.GetString("settings.fromANewerVersion"));
        // The unknown key is kept without a warning.
        Assert.Equal(0, Warnings(_game));
    }

    /// <summary>
    /// Section and raw JSON entry. The rows cover a wrong type, a number out of range, a choice not
    /// offered and a key that cannot be bound. The first row is the exception: a whole 1 is
    /// accepted as a volume.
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
        // The entry joins the good ones of its section, so dropping it must leave its neighbours
        // alone.
        good[section].Add(entry);
        // Doubled braces print one brace, giving for example "floats": {"settings.musicVolume":
        // 0.2}.
        var text = "{" + string.Join(", ", good.Select(s => $"\"{s.Key}\": {{{string.Join(", ", s.Value)}}}")) + "}";
        File.WriteAllText(Path.Combine(_dir, FilePrefsStore.FileName), text);
        using var store = new FilePrefsStore(_dir);
        Prefs.Install(store);

        GameSettings.Load();

        // Splitting at the quotes leaves nothing before the first one, so index 1 is the name of
        // the setting.
        var name = entry.Split('"')[1];
        var damaged = GameSettings.All.Single(s => s.StoreKey == name);
        var wholeOne = entry == "\"settings.masterVolume\": 1";
        Assert.Equal(wholeOne ? 0 : 1, Warnings(_game));
        Assert.Equal(wholeOne ? 1f : GameSettings.MasterVolume.Default, GameSettings.MasterVolume.Value);
        if (!wholeOne)
        {
            Assert.True(damaged.IsDefault);
            // The bad entry is taken out of the store, not just passed over.
            Assert.False(store.HasKey(name));
            Assert.Contains(name, _game.LogSink.Messages.Single(m => m.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
        }
        // Everything else is as stored.
        Assert.Equal(3, store.GetInt("level"));
        // Switches are stored as whole numbers; 0 reads as false.
        Assert.False(GameSettings.VSync.Value);
        Assert.Equal(0.2f, GameSettings.MusicVolume.Value);
        Assert.Equal(Key.W, GameSettings.RunKey.Value);
    }

    [Fact]
    public void Two_actions_stored_on_one_key_lose_the_stored_binding_and_keep_the_rest()
    {
        // Space is also the default of the run key, which has no stored value here. The clash is
        // settled against the stored binding: steer right returns to D, run keeps Space, and the
        // unrelated Q stays.
        _game.Store.SetString("settings.steerRight", "space");
        _game.Store.SetString("settings.steerLeft", "q");
        GameSettings.Load();
        Assert.Equal((Key.Q, Key.D, Key.Space), (GameSettings.SteerLeft.Value, GameSettings.SteerRight.Value, GameSettings.RunKey.Value));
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
        // Stands for other saved data, which a refused binding must not touch.
        _game.Store.SetInt("Coin", 10);
        GameSettings.Load();
        Assert.Equal(Key.Space, GameSettings.RunKey.Value);
        Assert.False(_game.Store.HasKey("settings.runKey"));
        Assert.Equal(10, _game.Store.GetInt("Coin"));
        var warning = Assert.Single(_game.LogSink.Messages, m => m.Level == LogLevel.Warning).Message;
        // The warning quotes the text as it was stored, capital letters included.
        Assert.Contains($"\"{stored}\", which cannot be bound", warning, StringComparison.Ordinal);
        Assert.Contains(why, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Binding_a_key_of_another_action_swaps_the_two_and_esc_is_refused()
    {
        GameSettings.Load();
        // Steer left gives up A for Space, and the run key, which had Space, receives A. Without
        // the swap two actions would share a key.
        Assert.True(GameSettings.Bind(GameSettings.SteerLeft, Key.Space));
        Assert.Equal((Key.Space, Key.A), (GameSettings.SteerLeft.Value, GameSettings.RunKey.Value));
        // A refused binding returns false and leaves the value from the swap in place.
        Assert.False(GameSettings.Bind(GameSettings.SteerLeft, Key.Escape));
        Assert.Equal(Key.Space, GameSettings.SteerLeft.Value);
        // Both sides of the swap reach the store, as lower-case key names.
        Assert.Equal("space", _game.Store.GetString("settings.steerLeft"));
        Assert.Equal("a", _game.Store.GetString("settings.runKey"));
    }

    [Fact]
    public void Changes_are_applied_at_once_and_reduced_motion_turns_every_camera_shake_off()
    {
        GameSettings.Load();
        Assert.Equal(1f, FeelSettings.ShakeScale);
        // Starts a shake first, so that the switch below has to stop one already running.
        Vibration.Vibrate(200);
        Assert.True(Vibration.Shaking);

        GameSettings.ReducedMotion.Value = true;
        Assert.True(FeelSettings.ReducedMotion);
        Assert.Equal(0f, FeelSettings.ShakeScale);
        Assert.False(Vibration.Enabled);
        // The running shake yields no offset any more, and a new one does not start.
        Assert.Equal(System.Numerics.Vector3.Zero, Vibration.Advance(1 / 60f, 0.1));
        Vibration.Vibrate(200);
        Assert.False(Vibration.Shaking);

        GameSettings.ReducedMotion.Value = false;
        // With reduced motion off again the scale follows the strength, 0.5. Turning camera shake
        // off then brings it to 0 whatever the strength.
        GameSettings.EffectStrength.Value = 0.5f;
        Assert.Equal(0.5f, FeelSettings.ShakeScale);
        GameSettings.CameraShake.Value = false;
        Assert.Equal(0f, FeelSettings.ShakeScale);
        Assert.False(Vibration.Enabled);

        GameSettings.MasterVolume.Value = 0.5f;
        GameSettings.MusicVolume.Value = 0.3f;
        GameSettings.EffectsVolume.Value = 0.7f;
        Assert.Equal((0.5f, 0.3f, 0.7f), (AudioSystem.Volume, AudioSystem.MusicVolume, AudioSystem.EffectsVolume));

        GameSettings.VSync.Value = false;
        GameSettings.FrameRateCap.Value = 30;
        GameSettings.FullScreen.Value = true;
        // The cast makes both tuples the same type, as the pending full-screen state is nullable.
        Assert.Equal((false, 30, (bool?)true), (ScreenSettings.VSync, ScreenSettings.TargetFrameRate, ScreenSettings.PendingFullScreen));
    }

    [Theory]
    [InlineData(0.34f, 0.3f)]
    [InlineData(0.36f, 0.4f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0.8f)]
    public void A_number_snaps_to_its_steps_within_its_range(float asked, float expected)
    {
        // Values go to the nearest tenth and are held between 0 and 1: 0.34 becomes 0.3 and 5
        // becomes 1. NaN has no nearest step and passes ordinary range comparisons unnoticed, so
        // it has a row of its own.
        GameSettings.MasterVolume.Value = asked;
        Assert.Equal(expected, GameSettings.MasterVolume.Value, 5);
    }

    [Fact]
    public void Steps_move_a_widget_value_and_stop_at_the_ends()
    {
        var s = GameSettings.MasterVolume;
        // Twelve steps of a tenth reach the top from any start; the surplus must not be
        // remembered, or three steps down would not show 70%.
        for (var i = 0; i < 12; i++) s.Step(+1);
        Assert.Equal("100%", s.ValueText);
        for (var i = 0; i < 3; i++) s.Step(-1);
        Assert.Equal("70%", s.ValueText);
        var cap = GameSettings.FrameRateCap;
        // More steps than there are choices, which ends on the last one, no cap.
        for (var i = 0; i < 10; i++) cap.Step(+1);
        Assert.Equal("None", cap.ValueText);
        // Camera shake is on by default, so a step up turns it off: a switch goes round where a
        // number stops.
        GameSettings.CameraShake.Step(+1);
        Assert.Equal("Off", GameSettings.CameraShake.ValueText);
    }

    [Fact]
    public void The_full_screen_key_of_the_window_is_kept_as_the_setting()
    {
        GameSettings.Load();
        // Here the change travels the other way, from the window state into the setting and on
        // into the store, where true is kept as 1.
        ScreenSettings.SetFullScreenState(true);
        Assert.True(GameSettings.FullScreen.Value);
        Assert.Equal(1, _game.Store.GetInt("settings.fullScreen"));
    }
}
