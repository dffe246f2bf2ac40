using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Video;

namespace Swarmrun.Core;

/// <summary>
/// The loading screen: shows the start logo (or an intro clip), then loads the next scene in the
/// background with its progress on a fill bar or slider. It moves on after <see cref="delay"/> seconds
/// (when <see cref="LoadTargetSceneAuto"/>), at the end of the intro clip, or, when
/// <see cref="isSkippable"/>, at once on a tap, a click or a key press, to <see cref="loadSkipScene"/>
/// (or <see cref="loadScene"/>). With a start logo set, a skip is taken only while the logo shows.
/// Once a load has started nothing starts another: the scene switch ends the loader.
/// </summary>
public sealed class Loader : Singleton<Loader>, IUpdate
{
    /// <summary>The start logo; switched off when the loader is created (the scene switches it on).</summary>
    public SceneObject? startLogo;

    /// <summary>The scene to load.</summary>
    public string loadScene = "";

    /// <summary>The scene a skip loads; empty: <see cref="loadScene"/>.</summary>
    public string loadSkipScene = "";

    /// <summary>A further scene name; nothing reads it.</summary>
    public string firstEnterLoadScene = "";

    /// <summary>A tap or a key may skip the wait.</summary>
    public bool isSkippable;

    /// <summary>The intro clip, optional: its end moves on.</summary>
    public FrameSequencePlayer? videoPlayer;

    /// <summary>Progress display, optional.</summary>
    public UiImage? fillBar;

    /// <summary>Progress display, optional.</summary>
    public UiSlider? m_Slider;

    /// <summary>Load <see cref="loadScene"/> by itself, <see cref="delay"/> seconds after the loader is enabled.</summary>
    public bool LoadTargetSceneAuto;

    /// <summary>Seconds of game time before the load by itself.</summary>
    public float delay;

    /// <summary>A load has started.</summary>
    [NotTuned] public bool loading;

    /// <summary>How long <see cref="LoadSceneWithDelay"/> waits, in seconds of game time.</summary>
    public const float LoadDelaySeconds = 2f;

    private readonly Action<FrameSequencePlayer> _endReached;

    public Loader() => _endReached = EndReached;

    /// <summary>The scene a load was started for (null before any).</summary>
    public string? LoadingScene { get; private set; }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        startLogo?.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        loading = false;
        FillAmount(0f);
        videoPlayer?.loopPointReached += _endReached;
        if (LoadTargetSceneAuto) Invoke(nameof(LoadInternScene), delay);
    }

    protected internal override void OnDisable()
    {
        videoPlayer?.loopPointReached -= _endReached;
    }

    void IUpdate.Update()
    {
        if (!isSkippable || loading) return;
        if (startLogo is not null && !startLogo.ActiveInHierarchy) return;
        if (SkipPressed()) Skip();
    }

    /// <summary>Moves on at once to <see cref="loadSkipScene"/>, or <see cref="loadScene"/> when that is empty; no progress is shown.</summary>
    public void Skip()
    {
        // A second load while one runs would build the next scene twice: a skip then does nothing.
        if (loading) return;
        var scene = !string.IsNullOrEmpty(loadSkipScene) ? loadSkipScene : loadScene;
        if (string.IsNullOrEmpty(scene)) return;
        loading = true;
        Begin(scene);
    }

    /// <summary>The skip scene becomes the scene to load.</summary>
    public void SetLoadSceneToSkipScene() => loadScene = loadSkipScene;

    /// <summary>Loads <see cref="loadScene"/> with progress, unless a load has started or the name is empty.</summary>
    public void LoadInternScene()
    {
        if (!loading && !string.IsNullOrEmpty(loadScene)) LoadScene(loadScene);
    }

    /// <summary>Loads a scene with progress, unless a load has started.</summary>
    public void LoadScene(string scene)
    {
        if (loading) return;
        loading = true;
        StartRoutine(LoadWithProgress(scene, null));
    }

    /// <summary>As <see cref="LoadScene"/>, after two seconds.</summary>
    public void LoadSceneWithDelay(string scene)
    {
        if (loading) return;
        loading = true;
        StartRoutine(LoadWithProgress(scene, new WaitSeconds(LoadDelaySeconds)));
    }

    private void EndReached(FrameSequencePlayer vp)
    {
        if (loading) return;
        loading = true;
        Begin(loadScene);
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
        m_Slider?.Value = amount;
        fillBar?.fillAmount = amount;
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
