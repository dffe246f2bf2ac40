using Swarmrun.Input;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Session;
using Swarmrun.Settings;

namespace Swarmrun.UI;

/// <summary>
/// Onboarding without reading: "Hold to run" while the first level waits, "Drag to steer" (with a stick
/// that shows how) once the runner has run a moment, and "Let go to throw" at the first full swarm.
/// Each hint shows once per data folder: the stored key <see cref="KeyPrefix"/> + its name marks it seen
/// as soon as it shows. One hint shows at a time; all of them hide while the game is paused.
/// </summary>
[ContentName("Hints_UI")]
public sealed class Hints : GameBehaviour, IUpdate
{
    /// <summary>The names of the hints, as stored.</summary>
    public const string Hold = "hold", Steer = "steer", Throw = "throw";

    /// <summary>"Hold to run".</summary>
    [ContentName("hold")] public CanvasGroup? HoldHint;

    /// <summary>"Drag to steer".</summary>
    [ContentName("steer")] public CanvasGroup? SteerHint;

    /// <summary>"Let go to throw".</summary>
    [ContentName("throw")] public CanvasGroup? ThrowHint;

    /// <summary>What plays when a hint appears (it should fade the hint's group in).</summary>
    [ContentName("appear")] public TweenRecipe Appear = new();

    /// <summary>What plays when a hint goes (it should fade the hint's group out).</summary>
    [ContentName("disappear")] public TweenRecipe Disappear = new();

    /// <summary>The start of the stored keys ("hint.hold", ...).</summary>
    [ContentName("keyPrefix")] public string KeyPrefix = "hint.";

    /// <summary>The main line of "Hold to run", which press-to-run play replaces with <see cref="TapToRun"/>.</summary>
    [ContentName("holdLabel")] public UiText? HoldLabel;

    /// <summary>The main line of "Let go to throw", which press-to-run play replaces with <see cref="TapToThrow"/>.</summary>
    [ContentName("throwLabel")] public UiText? ThrowLabel;

    /// <summary>The keyboard line of "Hold to run", filled with the run key the player has bound.</summary>
    [ContentName("holdKeys")] public UiText? HoldKeys;

    /// <summary>The keyboard line of "Drag to steer", filled with the steering keys the player has bound.</summary>
    [ContentName("steerKeys")] public UiText? SteerKeys;

    /// <summary>The keyboard line of "Let go to throw", filled with the run key the player has bound.</summary>
    [ContentName("throwKeys")] public UiText? ThrowKeys;

    /// <summary>
    /// The stick of "Drag to steer" that shows how. A hold with the pointer already draws the real stick
    /// where the player pressed, so the demonstration shows only while the run is held by a key.
    /// </summary>
    [ContentName("steerDemo")] public SceneObject? SteerDemo;

    [ContentName("tapToRun")] public string TapToRun = "Tap to run";

    [ContentName("tapToThrow")] public string TapToThrow = "Tap again to throw";

    /// <summary>The keyboard line of "Hold to run"; {0} is the run key.</summary>
    [ContentName("holdKeysFormat")] public string HoldKeysFormat = "or hold {0}";

    /// <summary>The keyboard line of "Tap to run"; {0} is the run key.</summary>
    [ContentName("tapKeysFormat")] public string TapKeysFormat = "or press {0}";

    /// <summary>The keyboard line of "Drag to steer"; {0} and {1} are the keys for left and right.</summary>
    [ContentName("steerKeysFormat")] public string SteerKeysFormat = "or {0} / {1}";

    /// <summary>The keyboard line of "Let go to throw"; {0} is the run key.</summary>
    [ContentName("throwKeysFormat")] public string ThrowKeysFormat = "or let go of {0}";

    /// <summary>The keyboard line of "Tap again to throw"; {0} is the run key.</summary>
    [ContentName("tapThrowKeysFormat")] public string TapThrowKeysFormat = "or press {0} again";

    /// <summary>Seconds of running before "Drag to steer" shows.</summary>
    [ContentName("steerAfter")] public float SteerAfter = 0.7f;

    /// <summary>Longest time "Drag to steer" shows.</summary>
    [ContentName("steerFor")] public float SteerFor = 4f;

    /// <summary>Seconds of steering (the stick past half way) that show the player has got it.</summary>
    [ContentName("steeredFor")] public float SteeredFor = 0.5f;

    [NotTuned] public string? Showing;

    private readonly Action<int, int> _onCluster;
    private readonly Action _onEndRun;
    // The runner has reached the end section: what the hints teach is over for this level.
    private bool _endRun;
    // PERF: the stored keys and what they held, read once: the checks run every frame.
    private readonly Dictionary<string, (string Key, bool Seen)> _seen = new(StringComparer.Ordinal);
    private CanvasGroup? _root;
    private float _ran;
    private float _shownFor;
    private float _steered;
    private bool _fullNow;
    // PERF: the words are made when the hints come in and again only after the settings they name
    // changed, and each hint's closing callback once: showing a hint in play allocates nothing.
    private (bool Toggle, Key Run, Key Left, Key Right)? _worded;
    private readonly Action _hideHold, _hideSteer, _hideThrow;

    public Hints()
    {
        _onCluster = OnCluster;
        _onEndRun = () => _endRun = true;
        _hideHold = () => Hide(HoldHint);
        _hideSteer = () => Hide(SteerHint);
        _hideThrow = () => Hide(ThrowHint);
    }

    /// <summary>The instrument holds <paramref name="count"/> of at most <paramref name="limit"/> (the first full swarm shows "Let go to throw").</summary>
    public void OnCluster(int count, int limit) => _fullNow = limit > 0 && count >= limit;

    /// <summary>Whether a hint was seen in this data folder.</summary>
    public bool Seen(string hint)
    {
        if (!_seen.TryGetValue(hint, out var entry))
        {
            var key = KeyPrefix + hint;
            entry = (key, Session.Prefs.GetInt(key) != 0);
            _seen[hint] = entry;
        }
        return entry.Seen;
    }

    protected override void OnCreate()
    {
        _root = GetComponent<CanvasGroup>();
        Hide(HoldHint);
        Hide(SteerHint);
        Hide(ThrowHint);
    }

    protected override void OnEnable()
    {
        WordAll();
        // Read once here: the first look at each hint in play would make its key and read the store.
        Seen(Hold);
        Seen(Steer);
        Seen(Throw);
        Session.ClusterChanged += _onCluster;
        Session.BallsCounterActivated += _onEndRun;
    }

    protected override void OnDisable()
    {
        Session.ClusterChanged -= _onCluster;
        Session.BallsCounterActivated -= _onEndRun;
    }

    public void Update()
    {
        // Paused (the pause menu, or the clock stopped), or the level as good as over (the end run, the
        // end or lose panel): nothing of the hints shows over it, and nothing counts.
        var paused = Time.Paused || Time.TimeScale <= 0f || _endRun || Session.IsLevelEnded || Session.IsLevelLost;
        if (_root is not null) _root.Alpha = paused ? 0f : 1f;
        if (paused) return;
        var dt = Time.DeltaTime;
        var started = Session.IsStarted;
        var touch = InputManager.Of(Engine)?.Touch;
        var holding = touch?.IsTouching ?? false;

        if (Showing is null && !started && GameManager.Of(Engine) is not null && !Seen(Hold)) Show(Hold, HoldHint);
        if (Showing == Hold && started) Close();

        if (started && holding) _ran += dt;
        if (Showing is null && _ran >= SteerAfter && !Seen(Steer)) Show(Steer, SteerHint);
        if (Showing == Steer)
        {
            // One stick on the screen: the player's own where they pressed, or the demonstration when a key holds the run.
            var demo = !holding || touch is { IsKeyHold: true };
            if (SteerDemo is not null && SteerDemo.ActiveSelf != demo) SteerDemo.SetActive(demo);
            _shownFor += dt;
            var stick = PlayerExtra.Of(Engine)?.GetComponent<CharacterInputs>()?.Move.X ?? 0f;
            _steered = MathF.Abs(stick) >= 0.5f ? _steered + dt : 0f;
            if (_steered >= SteeredFor || _shownFor >= SteerFor || !holding) Close();
        }

        if (_fullNow && holding && Showing != Throw && !Seen(Throw))
        {
            if (Showing is not null) Close();
            Show(Throw, ThrowHint);
        }
        if (Showing == Throw && !holding) Close();
    }

    private void Show(string name, CanvasGroup? group)
    {
        WordAll();
        Seen(name);
        var key = _seen[name].Key;
        _seen[name] = (key, true);
        Session.Prefs.SetInt(key, 1);
        Showing = name;
        _shownFor = 0f;
        _steered = 0f;
        if (group is null) return;
        // Playing first lands a disappear still running on this hint (which hides it), then shows it again.
        if (!Appear.IsEmpty) Tween.Play(Appear, group.SceneObject, Session.Settings.Feel.Motion);
        group.SceneObject.SetActive(true);
        group.Alpha = Appear.IsEmpty ? 1f : 0f;
    }

    private void Close()
    {
        var (group, hide) = Showing switch
        {
            Hold => (HoldHint, _hideHold),
            Steer => (SteerHint, _hideSteer),
            Throw => (ThrowHint, _hideThrow),
            _ => (null, null),
        };
        Showing = null;
        if (group is null) return;
        if (Disappear.IsEmpty) Hide(group);
        else Tween.Play(Disappear, group.SceneObject, Session.Settings.Feel.Motion, hide);
    }

    // The words follow how the player plays: held or pressed runs, and the keys they have bound.
    private void WordAll()
    {
        var toggle = Session.Settings.RunToggle.Value;
        var now = (toggle, Session.Settings.RunKey.Value, Session.Settings.SteerLeft.Value, Session.Settings.SteerRight.Value);
        if (_worded == now) return;
        _worded = now;
        var run = KeySetting.DisplayName(now.Item2);
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        if (HoldLabel is not null && toggle) HoldLabel.Text = TapToRun;
        if (HoldKeys is not null) HoldKeys.Text = string.Format(ic, toggle ? TapKeysFormat : HoldKeysFormat, run);
        if (SteerKeys is not null)
        {
            SteerKeys.Text = string.Format(ic, SteerKeysFormat,
                KeySetting.DisplayName(now.Item3), KeySetting.DisplayName(now.Item4));
        }
        if (ThrowLabel is not null && toggle) ThrowLabel.Text = TapToThrow;
        if (ThrowKeys is not null) ThrowKeys.Text = string.Format(ic, toggle ? TapThrowKeysFormat : ThrowKeysFormat, run);
    }

    private static void Hide(CanvasGroup? group)
    {
        if (group is null) return;
        group.Alpha = 0f;
        group.SceneObject.SetActive(false);
    }
}
