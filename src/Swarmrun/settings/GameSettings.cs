using Swarmrun.Core;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Window;

namespace Swarmrun.Settings;

/// <summary>
/// Every player setting, declared here once with its default and range, in the order the settings
/// screen lists them. <see cref="Load"/> takes the stored values at start-up (a bad one falls back to
/// its default alone) and applies them; from then on every change is stored (only values that differ
/// from the default; other keys of the store are left as they are) and applied at once: volumes to
/// the audio system, comfort choices to <see cref="FeelSettings"/> and the vibration switch, display
/// choices to the screen settings. The input manager applies the key bindings. Main loop only.
/// </summary>
public static class GameSettings
{
    public const string Sound = "Sound";
    public const string Comfort = "Comfort";
    public const string Display = "Display";
    public const string Controls = "Controls";

    public static readonly NumberSetting MasterVolume = new("masterVolume", "Master volume", Sound, 0.8f, 0f, 1f, 0.1f, NumberSetting.Percent);
    public static readonly NumberSetting MusicVolume = new("musicVolume", "Music", Sound, 0.6f, 0f, 1f, 0.1f, NumberSetting.Percent);
    public static readonly NumberSetting EffectsVolume = new("effectsVolume", "Effects", Sound, 1f, 0f, 1f, 0.1f, NumberSetting.Percent);

    public static readonly BoolSetting CameraShake = new("cameraShake", "Camera shake", Comfort, true);
    public static readonly BoolSetting Vibration = new("vibration", "Vibration", Comfort, true);
    public static readonly BoolSetting ReducedMotion = new("reducedMotion", "Reduced motion", Comfort, false);
    public static readonly NumberSetting EffectStrength = new("effectStrength", "Effect strength", Comfort, 1f, 0f, 1f, 0.25f, NumberSetting.Percent);

    public static readonly BoolSetting FullScreen = new("fullScreen", "Full screen", Display, false);
    public static readonly BoolSetting VSync = new("vsync", "V-sync", Display, true);
    public static readonly ChoiceSetting FrameRateCap = new("frameRateCap", "Frame-rate cap", Display, 60,
        (30, "30"), (60, "60"), (90, "90"), (120, "120"), (144, "144"), (240, "240"), (0, "None"));

    public static readonly KeySetting SteerLeft = new("steerLeft", "Steer left", Controls, Key.A);
    public static readonly KeySetting SteerRight = new("steerRight", "Steer right", Controls, Key.D);
    public static readonly KeySetting RunKey = new("runKey", "Run", Controls, Key.Space);
    public static readonly BoolSetting RunToggle = new("runToggle", "Press to run (one hand)", Controls, false);

    /// <summary>The window's size (0: the largest 9:16 window that fits the screen) and place, as the player left them.</summary>
    public static readonly IntSetting WindowWidth = new("windowWidth", "Window width", "", 0, 0, 16384);
    public static readonly IntSetting WindowHeight = new("windowHeight", "Window height", "", 0, 0, 16384);
    public static readonly IntSetting WindowX = new("windowX", "Window left", "", 0, -32768, 32768);
    public static readonly IntSetting WindowY = new("windowY", "Window top", "", 0, -32768, 32768);

    /// <summary>Every setting, in the settings screen's order.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        MasterVolume, MusicVolume, EffectsVolume,
        CameraShake, Vibration, ReducedMotion, EffectStrength,
        FullScreen, VSync, FrameRateCap,
        SteerLeft, SteerRight, RunKey, RunToggle,
        WindowWidth, WindowHeight, WindowX, WindowY,
    ];

    /// <summary>The remappable keys.</summary>
    public static readonly IReadOnlyList<KeySetting> KeyBindings = [SteerLeft, SteerRight, RunKey];

    private static readonly Action<bool> OnFullScreenToggled = on => FullScreen.Value = on;

    static GameSettings()
    {
        foreach (var s in All) s.Handler = Changed;
    }

    /// <summary>
    /// Takes every stored setting (a damaged or out-of-range value falls back to its default with one
    /// warning, nothing else is lost), then applies them all. Call once at start-up, after the store is installed.
    /// </summary>
    public static void Load()
    {
        foreach (var s in All) s.Read();
        ResolveKeyConflicts();
        ScreenSettings.FullScreenToggled -= OnFullScreenToggled;
        ScreenSettings.FullScreenToggled += OnFullScreenToggled;
        ApplyAll();
    }

    /// <summary>The setting with this name ("masterVolume"), or null.</summary>
    public static Setting? Find(string name)
    {
        foreach (var s in All)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="setting"/>; an action that had the key takes the
    /// setting's old one, so no key drives two actions. False (nothing changes) for a key that cannot be bound.
    /// </summary>
    public static bool Bind(KeySetting setting, Key key)
    {
        if (!KeySetting.CanBind(key)) return false;
        var old = setting.Value;
        foreach (var other in KeyBindings)
        {
            if (other != setting && other.Value == key) other.Value = old;
        }
        setting.Value = key;
        return true;
    }

    /// <summary>Applies every setting to the systems that use it.</summary>
    public static void ApplyAll()
    {
        AudioSystem.Volume = MasterVolume.Value;
        AudioSystem.MusicVolume = MusicVolume.Value;
        AudioSystem.EffectsVolume = EffectsVolume.Value;

        FeelSettings.CameraShake = CameraShake.Value;
        FeelSettings.ReducedMotion = ReducedMotion.Value;
        FeelSettings.Intensity = EffectStrength.Value;
        // A desktop has no vibration motor: a vibration shakes the camera, so the shake switch and
        // reduced motion silence it too.
        Platform.Rendering.Vibration.Enabled = Vibration.Value && CameraShake.Value && !ReducedMotion.Value;

        ScreenSettings.VSync = VSync.Value;
        ScreenSettings.TargetFrameRate = FrameRateCap.Value;
        if (ScreenSettings.FullScreen != FullScreen.Value) ScreenSettings.RequestFullScreen(FullScreen.Value);
    }

    /// <summary>Back to the defaults without storing or applying anything; widgets' listeners are dropped (tests).</summary>
    internal static void ResetForTests()
    {
        foreach (var s in All)
        {
            s.ClearListeners();
            s.ResetSilently();
        }
        ScreenSettings.FullScreenToggled -= OnFullScreenToggled;
    }

    private static void Changed(Setting s)
    {
        s.Write();
        ApplyAll();
    }

    // Two actions on one key (a hand-edited file): the stored ones of the pair go back to their defaults.
    private static void ResolveKeyConflicts()
    {
        for (var guard = 0; guard < KeyBindings.Count * KeyBindings.Count; guard++)
        {
            var clash = FindClash();
            if (clash is not var (a, b)) return;
            Log.Warning($"The stored settings \"{a.StoreKey}\" and \"{b.StoreKey}\" both bind {a.ValueText}; the stored one goes back to its default");
            foreach (var s in new[] { a, b })
            {
                if (s.IsDefault) continue;
                s.ResetSilently();
                Platform.Storage.Prefs.DeleteKey(s.StoreKey);
            }
        }
    }

    private static (KeySetting, KeySetting)? FindClash()
    {
        for (var i = 0; i < KeyBindings.Count; i++)
        {
            for (var j = i + 1; j < KeyBindings.Count; j++)
            {
                if (KeyBindings[i].Value == KeyBindings[j].Value) return (KeyBindings[i], KeyBindings[j]);
            }
        }
        return null;
    }
}
