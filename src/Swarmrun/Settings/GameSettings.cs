using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Window;

namespace Swarmrun.Settings;

/// <summary>
/// Every player setting, declared here once with its default and range, in the order the settings
/// screen lists them. <see cref="Load"/> takes the stored values at start-up (a bad one falls back to
/// its default alone) and applies them; from then on every change is stored (only values that differ
/// from the default; other keys of the store are left as they are) and applied at once: volumes to
/// the audio system, comfort choices to <see cref="FeelSettings"/> and the vibration switch, display
/// choices to the screen settings. The input manager applies the key bindings. One per game (its
/// session), over that game's store. Main loop only.
/// </summary>
public sealed class GameSettings
{
    public const string Sound = "Sound";
    public const string Comfort = "Comfort";
    public const string Display = "Display";
    public const string Controls = "Controls";

    public NumberSetting MasterVolume { get; } = new("masterVolume", "Master volume", Sound, 0.8f, 0f, 1f, 0.1f, NumberSetting.Percent);
    public NumberSetting MusicVolume { get; } = new("musicVolume", "Music", Sound, 0.6f, 0f, 1f, 0.1f, NumberSetting.Percent);
    public NumberSetting EffectsVolume { get; } = new("effectsVolume", "Effects", Sound, 1f, 0f, 1f, 0.1f, NumberSetting.Percent);

    public BoolSetting CameraShake { get; } = new("cameraShake", "Camera shake", Comfort, true);
    public BoolSetting Vibration { get; } = new("vibration", "Vibration", Comfort, true);
    public BoolSetting ReducedMotion { get; } = new("reducedMotion", "Reduced motion", Comfort, false);
    public NumberSetting EffectStrength { get; } = new("effectStrength", "Effect strength", Comfort, 1f, 0f, 1f, 0.25f, NumberSetting.Percent);

    public BoolSetting FullScreen { get; } = new("fullScreen", "Full screen", Display, false);
    public BoolSetting VSync { get; } = new("vsync", "V-sync", Display, true);
    public ChoiceSetting FrameRateCap { get; } = new("frameRateCap", "Frame-rate cap", Display, 60,
        (30, "30"), (60, "60"), (90, "90"), (120, "120"), (144, "144"), (240, "240"), (0, "None"));

    public KeySetting SteerLeft { get; } = new("steerLeft", "Steer left", Controls, Key.A);
    public KeySetting SteerRight { get; } = new("steerRight", "Steer right", Controls, Key.D);
    public KeySetting RunKey { get; } = new("runKey", "Run", Controls, Key.Space);
    public BoolSetting RunToggle { get; } = new("runToggle", "Press to run (one hand)", Controls, false);

    /// <summary>The window's size (0: the largest 9:16 window that fits the screen) and place, as the player left them.</summary>
    public IntSetting WindowWidth { get; } = new("windowWidth", "Window width", "", 0, 0, 16384);
    public IntSetting WindowHeight { get; } = new("windowHeight", "Window height", "", 0, 0, 16384);
    public IntSetting WindowX { get; } = new("windowX", "Window left", "", 0, -32768, 32768);
    public IntSetting WindowY { get; } = new("windowY", "Window top", "", 0, -32768, 32768);

    private readonly IPrefsStore _store;
    private readonly Action<bool> _onFullScreenToggled;

    /// <summary>The settings of a game that keeps them in <paramref name="store"/>; all at their defaults until <see cref="Load"/>.</summary>
    public GameSettings(IPrefsStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        All =
        [
            MasterVolume, MusicVolume, EffectsVolume,
            CameraShake, Vibration, ReducedMotion, EffectStrength,
            FullScreen, VSync, FrameRateCap,
            SteerLeft, SteerRight, RunKey, RunToggle,
            WindowWidth, WindowHeight, WindowX, WindowY,
        ];
        KeyBindings = [SteerLeft, SteerRight, RunKey];
        _onFullScreenToggled = on => FullScreen.Value = on;
        foreach (var s in All)
        {
            s.Store = store;
            s.Handler = Changed;
        }
    }

    /// <summary>Every setting, in the settings screen's order.</summary>
    public IReadOnlyList<Setting> All { get; }

    /// <summary>The remappable keys.</summary>
    public IReadOnlyList<KeySetting> KeyBindings { get; }

    /// <summary>The comfort choices game feel reads, kept up to date with the settings.</summary>
    public FeelSettings Feel { get; } = new();

    /// <summary>
    /// Takes every stored setting (a damaged or out-of-range value falls back to its default with one
    /// warning, nothing else is lost), then applies them all. Call once at start-up.
    /// </summary>
    public void Load()
    {
        foreach (var s in All) s.Read();
        ResolveKeyConflicts();
        ScreenSettings.FullScreenToggled -= _onFullScreenToggled;
        ScreenSettings.FullScreenToggled += _onFullScreenToggled;
        ApplyAll();
    }

    /// <summary>Stops following the window's full-screen switch (the game ends).</summary>
    public void Unload() => ScreenSettings.FullScreenToggled -= _onFullScreenToggled;

    /// <summary>The setting with this name ("masterVolume"), or null.</summary>
    public Setting? Find(string name)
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
    public bool Bind(KeySetting setting, Key key)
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
    public void ApplyAll()
    {
        AudioSystem.Volume = MasterVolume.Value;
        AudioSystem.MusicVolume = MusicVolume.Value;
        AudioSystem.EffectsVolume = EffectsVolume.Value;

        Feel.CameraShake = CameraShake.Value;
        Feel.ReducedMotion = ReducedMotion.Value;
        Feel.Intensity = EffectStrength.Value;

        ScreenSettings.VSync = VSync.Value;
        ScreenSettings.TargetFrameRate = FrameRateCap.Value;
        if (ScreenSettings.FullScreen != FullScreen.Value) ScreenSettings.RequestFullScreen(FullScreen.Value);
        Applied?.Invoke();
    }

    /// <summary>
    /// Whether a vibration request shakes the camera: a desktop has no vibration motor, so the shake
    /// switch and reduced motion silence it too.
    /// </summary>
    public bool VibrationShakes => Vibration.Value && CameraShake.Value && !ReducedMotion.Value;

    /// <summary>Raised after every setting was applied (the game applies what belongs to its engine).</summary>
    public event Action? Applied;

    private void Changed(Setting s)
    {
        s.Write();
        ApplyAll();
    }

    // Two actions on one key (a hand-edited file): the stored ones of the pair go back to their defaults.
    private void ResolveKeyConflicts()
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
                _store.DeleteKey(s.StoreKey);
            }
        }
    }

    private (KeySetting, KeySetting)? FindClash()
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
