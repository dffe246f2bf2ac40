using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Video;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The loading screen: shows the start logo (or an intro clip), then loads the next scene in the
/// background with its progress on a fill bar or slider. It moves on after <see cref="DelaySeconds"/> seconds
/// (when <see cref="LoadTargetSceneAuto"/>), at the end of the intro clip, or, when
/// <see cref="IsSkippable"/>, at once on a tap, a click or a key press, to <see cref="SkipScene"/>
/// (or <see cref="TargetScene"/>). With a start logo set, a skip is taken only while the logo shows.
/// Once a load has started nothing starts another: the scene switch ends the loader.
/// </summary>
public sealed class Loader : Singleton<Loader>, IUpdate
{
    /// <summary>The start logo; switched off when the loader is created (the scene switches it on).</summary>
    [ContentName("startLogo")] public SceneObject? StartLogo;

    /// <summary>The scene to load.</summary>
    [ContentName("loadScene")] public string TargetScene = "";

    /// <summary>The scene a skip loads; empty: <see cref="TargetScene"/>.</summary>
    [ContentName("loadSkipScene")] public string SkipScene = "";

    /// <summary>A further scene name; nothing reads it.</summary>
    [ContentName("firstEnterLoadScene")] public string FirstEnterScene = "";

    /// <summary>A tap or a key may skip the wait.</summary>
    [ContentName("isSkippable")] public bool IsSkippable;

    /// <summary>The intro clip, optional: its end moves on.</summary>
    [ContentName("videoPlayer")] public FrameSequencePlayer? VideoPlayer;

    /// <summary>Progress display, optional.</summary>
    [ContentName("fillBar")] public UiImage? FillBar;

    /// <summary>Progress display, optional.</summary>
    [ContentName("m_Slider")] public UiSlider? Slider;

    /// <summary>Load <see cref="TargetScene"/> by itself, <see cref="DelaySeconds"/> seconds after the loader is enabled.</summary>
    public bool LoadTargetSceneAuto;

    /// <summary>Seconds of game time before the load by itself.</summary>
    [ContentName("delay")] public float DelaySeconds;

    /// <summary>A load has started.</summary>
    [NotTuned] public bool Loading;

    /// <summary>How long <see cref="LoadSceneWithDelay"/> waits, in seconds of game time.</summary>
    public const float LoadDelaySeconds = 2f;

    private readonly Action<FrameSequencePlayer> _endReached;

    public Loader() => _endReached = EndReached;

    /// <summary>The scene a load was started for (null before any).</summary>
    public string? LoadingScene { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        StartLogo?.SetActive(false);
    }

    protected override void OnEnable()
    {
        Loading = false;
        FillAmount(0f);
        VideoPlayer?.LoopPointReached += _endReached;
        if (LoadTargetSceneAuto) Invoke(nameof(LoadInternScene), DelaySeconds);
    }

    protected override void OnDisable()
    {
        VideoPlayer?.LoopPointReached -= _endReached;
    }

    void IUpdate.Update()
    {
        if (!IsSkippable || Loading) return;
        if (StartLogo is not null && !StartLogo.ActiveInHierarchy) return;
        if (SkipPressed()) Skip();
    }

    /// <summary>Moves on at once to <see cref="SkipScene"/>, or <see cref="TargetScene"/> when that is empty; no progress is shown.</summary>
    public void Skip()
    {
        // A second load while one runs would build the next scene twice: a skip then does nothing.
        if (Loading) return;
        var scene = !string.IsNullOrEmpty(SkipScene) ? SkipScene : TargetScene;
        if (string.IsNullOrEmpty(scene)) return;
        Loading = true;
        Begin(scene);
    }

    /// <summary>The skip scene becomes the scene to load.</summary>
    public void SetLoadSceneToSkipScene() => TargetScene = SkipScene;

    /// <summary>Loads <see cref="TargetScene"/> with progress, unless a load has started or the name is empty.</summary>
    public void LoadInternScene()
    {
        if (!Loading && !string.IsNullOrEmpty(TargetScene)) LoadScene(TargetScene);
    }

    /// <summary>Loads a scene with progress, unless a load has started.</summary>
    public void LoadScene(string scene)
    {
        if (Loading) return;
        Loading = true;
        StartRoutine(LoadWithProgress(scene, null));
    }

    /// <summary>As <see cref="LoadScene"/>, after two seconds.</summary>
    public void LoadSceneWithDelay(string scene)
    {
        if (Loading) return;
        Loading = true;
        StartRoutine(LoadWithProgress(scene, new WaitSeconds(LoadDelaySeconds)));
    }

    private void EndReached(FrameSequencePlayer vp)
    {
        if (Loading) return;
        Loading = true;
        Begin(TargetScene);
    }

    private IEnumerator LoadWithProgress(string scene, WaitSeconds? wait)
    {
        FillAmount(0f);
        yield return wait;
        var op = Begin(scene);
        while (op is { IsDone: false })
        {
            FillAmount(op.Progress);
            yield return null;
        }
    }

    /// <summary>Starts the background load; a name that is empty or names no scene is reported and loads nothing.</summary>
    private SceneLoadOperation? Begin(string scene)
    {
        if (string.IsNullOrEmpty(scene) || Engine.Scenes.Source?.HasScene(scene) != true)
        {
            Log.Error($"{this}: there is no scene \"{scene}\" to load");
            return null;
        }
        LoadingScene = scene;
        return Engine.Scenes.LoadSceneAsync(scene);
    }

    private void FillAmount(float amount)
    {
        Slider?.Value = amount;
        FillBar?.FillAmount = amount;
    }

    private bool SkipPressed()
    {
        if (InputSystem.Of(Engine) is not { } input) return false;
        if (input.Mouse.LeftButton.WasPressedThisFrame || input.Touchscreen.Press.WasPressedThisFrame) return true;
        var keys = input.Keyboard;
        for (var i = 0; i < Keyboard.KeyCount; i++)
        {
            if (keys[(Key)i].WasPressedThisFrame) return true;
        }
        return input.Gamepad.Connected && (input.Gamepad[GamepadButton.South].WasPressedThisFrame || input.Gamepad[GamepadButton.Start].WasPressedThisFrame);
    }
}
