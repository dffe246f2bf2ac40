using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Instruments;
using Swarmrun.Kit;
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
/// that shows how) once the runner has run a moment, "Let go to throw" at the first full swarm where
/// nothing ahead asks for the swarm to be kept (no wall coming, the end not near), and "Hold to break
/// it" in front of the first wall. "Hold to run on" is a prompt rather than a lesson: it shows every time
/// the player lets go and the runner stands before the finish, and goes as soon as the run is held
/// again. Each of the others shows once per data folder: the stored key
/// <see cref="KeyPrefix"/> + its name marks it seen as soon as it shows. One hint shows at a time, and it
/// leaves when its action is done (or its moment has passed); all of them hide while the game is paused.
/// A hint stands beside the runner, below it where there is room, else on the side with more room, so it
/// covers nothing of the course ahead, nor the heads-up plate.
/// </summary>
[ContentName("Hints_UI")]
public sealed class Hints : GameBehaviour, IUpdate
{
    /// <summary>The names of the hints, as stored.</summary>
    public const string Hold = "hold", Steer = "steer", Throw = "throw", Wall = "wall", End = "end";

    /// <summary>"Hold to run".</summary>
    [ContentName("hold")] public CanvasGroup? HoldHint;

    /// <summary>"Drag to steer".</summary>
    [ContentName("steer")] public CanvasGroup? SteerHint;

    /// <summary>"Let go to throw".</summary>
    [ContentName("throw")] public CanvasGroup? ThrowHint;

    /// <summary>"Hold to break it", in front of a wall.</summary>
    [ContentName("wall")] public CanvasGroup? WallHint;

    /// <summary>"Hold to run on", when the runner stands before the finish.</summary>
    [ContentName("end")] public CanvasGroup? EndHint;

    /// <summary>The main line of "Hold to run on", which press-to-run play replaces with <see cref="TapToRunOn"/>.</summary>
    [ContentName("endLabel")] public UiText? EndLabel;

    /// <summary>The keyboard line of "Hold to run on", filled with the run key the player has bound.</summary>
    [ContentName("endKeys")] public UiText? EndKeys;

    [ContentName("tapToRunOn")] public string TapToRunOn = "Tap to run on";

    /// <summary>Units before the end section within which a runner standing still is prompted to run on.</summary>
    [ContentName("endNear")] public float EndNear = 40f;

    /// <summary>Seconds the runner stands, let go, before the prompt to run on shows.</summary>
    [ContentName("endAfter")] public float EndAfter = 0.6f;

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

    /// <summary>The main line of "Hold to break it", which press-to-run play replaces with <see cref="KeepRunningAtWall"/>.</summary>
    [ContentName("wallLabel")] public UiText? WallLabel;

    /// <summary>The keyboard line of "Hold to break it", filled with the run key the player has bound.</summary>
    [ContentName("wallKeys")] public UiText? WallKeys;

    /// <summary>
    /// The stick of "Drag to steer" that shows how. A hold with the pointer already draws the real stick
    /// where the player pressed, so the demonstration shows only while the run is held by a key.
    /// </summary>
    [ContentName("steerDemo")] public SceneObject? SteerDemo;

    [ContentName("tapToRun")] public string TapToRun = "Tap to run";

    [ContentName("tapToThrow")] public string TapToThrow = "Tap again to throw";

    [ContentName("keepRunningAtWall")] public string KeepRunningAtWall = "Keep running to break it";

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

    /// <summary>The keyboard line of "Hold to break it"; {0} is the run key.</summary>
    [ContentName("wallKeysFormat")] public string WallKeysFormat = "keep holding {0}";

    /// <summary>The keyboard line of "Keep running to break it"; {0} is the run key.</summary>
    [ContentName("tapWallKeysFormat")] public string TapWallKeysFormat = "do not press {0} yet";

    /// <summary>Seconds of running before "Drag to steer" shows.</summary>
    [ContentName("steerAfter")] public float SteerAfter = 0.7f;

    /// <summary>Longest time "Drag to steer" shows.</summary>
    [ContentName("steerFor")] public float SteerFor = 4f;

    /// <summary>Seconds of steering (the stick past half way) that show the player has got it.</summary>
    [ContentName("steeredFor")] public float SteeredFor = 0.5f;

    /// <summary>Longest time "Let go to throw" shows when the player keeps holding.</summary>
    [ContentName("throwFor")] public float ThrowFor = 3f;

    /// <summary>Units of course ahead that must be free of standing walls and the end for "Let go to throw".</summary>
    [ContentName("throwClear")] public float ThrowClear = 30f;

    /// <summary>The bottom band of the screen (a share of its height) left to the notice there while it shows (progress that cannot be kept).</summary>
    [ContentName("bottomBand")] public float BottomBand = 0.07f;

    /// <summary>The gap kept between a hint and the runner, the plate or the screen's edge (a share of the height).</summary>
    [ContentName("gap")] public float Gap = 0.015f;

    /// <summary>The smallest a hint is drawn to fit beside the runner, as a share of its size.</summary>
    [ContentName("minScale")] public float MinScale = 0.5f;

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
    private float _standing;
    // PERF: the words are made when the hints come in and again only after the settings they name
    // changed, and each hint's closing callback once: showing a hint in play allocates nothing.
    private (bool Toggle, Key Run, Key Left, Key Right)? _worded;
    private readonly Action _hideHold, _hideSteer, _hideThrow, _hideWall, _hideEnd;
    private Canvas? _canvas;
    // Each hint's size as content made it (canvas units): placement shrinks it from there to fit.
    private readonly Dictionary<CanvasGroup, Vector2> _sizes = [];

    public Hints()
    {
        _onCluster = OnCluster;
        _onEndRun = () => _endRun = true;
        _hideHold = () => Hide(HoldHint);
        _hideSteer = () => Hide(SteerHint);
        _hideThrow = () => Hide(ThrowHint);
        _hideWall = () => Hide(WallHint);
        _hideEnd = () => Hide(EndHint);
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
        _canvas = GetComponent<Canvas>();
        foreach (var g in new[] { HoldHint, SteerHint, ThrowHint, WallHint, EndHint })
        {
            if (g?.GetComponent<UiRect>() is { } r) _sizes[g] = r.SizeDelta;
            Hide(g);
        }
    }

    protected override void OnEnable()
    {
        WordAll();
        // Read once here: the first look at each hint in play would make its key and read the store.
        Seen(Hold);
        Seen(Steer);
        Seen(Throw);
        Seen(Wall);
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

        // At a wall the right move is to keep holding: the instrument fires the swarm at it ball by ball.
        var atWall = PlayerExtra.Of(Engine)?.GetComponentInChildren<Instrument>() is { InWallPhase: true, IsActive: true };
        if (atWall && Showing != Wall && !Seen(Wall))
        {
            if (Showing is not null) Close();
            Show(Wall, WallHint);
        }
        if (Showing == Wall && !atWall) Close();

        // It comes only with some way to go before what would end it, so it does not flash up and away.
        if (_fullNow && holding && Showing is not (Throw or Wall) && !Seen(Throw) && !atWall && ClearAhead(ThrowClear + 5f))
        {
            if (Showing is not null) Close();
            Show(Throw, ThrowHint);
        }
        if (Showing == Throw)
        {
            _shownFor += dt;
            if (!holding || _shownFor >= ThrowFor || atWall || !ClearAhead(ThrowClear)) Close();
        }

        // Let go before the finish: the runner stands there, the thrown balls roll on, and the way on
        // is to hold again. Asked every time, not once: it is what to do now, not a lesson.
        var standing = started && !holding && !atWall && NearTheEnd();
        _standing = standing ? _standing + dt : 0f;
        if (_standing >= EndAfter && Showing != End)
        {
            if (Showing is not null) Close();
            Show(End, EndHint, remember: false);
        }
        if (Showing == End && !standing) Close();
        if (Shown() is { } shown) Place(shown);
    }

    /// <summary>The runner is within <see cref="EndNear"/> units before the end section.</summary>
    private bool NearTheEnd()
    {
        if (LevelPlan.Running(Engine) is not { EndPiece: { } end } plan || PlayerExtra.Of(Engine) is not { IsAlive: true } runner) return false;
        var ahead = end.Along.Min - plan.Locate(runner.Transform.Position).Along;
        return ahead < EndNear;
    }

    /// <summary>Nothing on the course ahead asks for the swarm to be kept: no standing wall and not the end within <paramref name="clear"/> units.</summary>
    private bool ClearAhead(float clear)
    {
        if (LevelPlan.Running(Engine) is not { } plan || PlayerExtra.Of(Engine) is not { IsAlive: true } runner) return true;
        var along = plan.Locate(runner.Transform.Position).Along;
        if (plan.EndPiece is { } end && end.Along.Min - along < clear) return false;
        foreach (var wall in Course.Wall.LiveIn(Engine))
        {
            if (wall.Collapsed) continue;
            var ahead = plan.Locate(wall.Transform.Position).Along - along;
            if (ahead > -1f && ahead < clear) return false;
        }
        return true;
    }

    private CanvasGroup? Shown() => Showing switch
    {
        Hold => HoldHint,
        Steer => SteerHint,
        Throw => ThrowHint,
        Wall => WallHint,
        End => EndHint,
        _ => null,
    };

    /// <summary>Half the course's width with its kerbs: beyond it, beside the course, there is nothing to cover.</summary>
    private const float CourseHalfWidth = 4f;

    /// <summary>
    /// Puts the shown hint beside the runner where it covers nothing of the course ahead: below the line
    /// of the runner's feet (everything above it on the screen lies further down the course) where there
    /// is room, else beside the course at the runner's height, whichever side has more room; never over
    /// the heads-up plate or off the screen; shrunk to fit down to <see cref="MinScale"/>.
    /// </summary>
    private void Place(CanvasGroup group)
    {
        if (_canvas is null || group.GetComponent<UiRect>() is not { } rect || !_sizes.TryGetValue(group, out var size)) return;
        var screen = Engine.Screen.Size;
        var k = _canvas.ScaleFactor;
        var want = size * k;
        if (!(want.X > 0) || !(want.Y > 0)) return;
        var gap = Gap * screen.Y;
        // The bottom band is the notice's when progress cannot be kept; else only the gap to the edge.
        var bottom = (Session.Prefs.IsPersistent ? Gap : BottomBand) * screen.Y;
        var top = (HudPlate.Of(Engine)?.ScreenRect?.YMin ?? screen.Y) - gap;
        var camera = Platform.Rendering.RenderWorld.For(Engine).MainCamera;
        var runner = PlayerExtra.Of(Engine) is { IsAlive: true } r ? r.Transform : null;
        float feet = bottom, runnerX = screen.X * 0.5f;
        Rect left = default, right = default;
        if (camera is not null && runner is not null)
        {
            var at = camera.WorldToScreenPoint(runner.Position, screen);
            if (at.Z > 0)
            {
                // The lowest the runner's body reaches on the screen (its feet, and the ground they stand on).
                feet = MathF.Min(at.Y, RunnerOnScreen.Body(Engine)?.YMin ?? at.Y);
                runnerX = at.X;
                // The course's edges through the runner, as lines on the screen: beside them, from the feet up.
                var y0 = feet + gap;
                var offset = LevelPlan.Running(Engine)?.Locate(runner.Position).Side ?? 0f;
                var edgeL = EdgeX(camera, runner, -CourseHalfWidth - offset, y0, screen);
                var edgeR = EdgeX(camera, runner, CourseHalfWidth - offset, y0, screen);
                var sideTop = MathF.Min(top, y0 + want.Y * 1.5f);
                left = new Rect(gap, y0, edgeL - 2 * gap, sideTop - y0);
                right = new Rect(edgeR + gap, y0, screen.X - edgeR - 2 * gap, sideTop - y0);
            }
        }
        var below = new Rect(gap, bottom, screen.X - 2 * gap, MathF.Min(feet - gap, top) - bottom);
        var (region, fit, isBelow) = (below, Fit(below, want), true);
        foreach (var side in new[] { left, right })
        {
            var f = Fit(side, want);
            if (f > fit + 0.05f) (region, fit, isBelow) = (side, f, false);
        }
        fit = Math.Clamp(fit, Math.Clamp(MinScale, 0.1f, 1f), 1f);
        var drawn = want * fit;
        var centre = isBelow
            // Under the runner's feet, as close as the room allows.
            ? new Vector2(runnerX, region.YMax - drawn.Y * 0.5f)
            : new Vector2(region.Center.X, region.YMin + drawn.Y * 0.5f);
        // Whatever the room, the hint stays whole on the screen, below the plate and above the bottom band.
        centre = new Vector2(Clamp(centre.X, gap + drawn.X * 0.5f, screen.X - gap - drawn.X * 0.5f), Clamp(centre.Y, bottom + drawn.Y * 0.5f, top - drawn.Y * 0.5f));
        var sized = size * fit;
        if (rect.SizeDelta != sized) rect.SizeDelta = sized;
        // The demonstration stick keeps its shape and shrinks with its hint.
        if (group == SteerHint && SteerDemo is not null) SteerDemo.Transform.LocalScale = new Vector3(fit, fit, 1f);
        UiPlacement.MoveTo(rect, centre);
    }

    /// <summary>
    /// Where the course's edge <paramref name="across"/> units to the runner's right (negative: left) crosses the
    /// screen line <paramref name="y"/>: a line through its points beside and ahead of the runner.
    /// </summary>
    private static float EdgeX(Platform.Rendering.Camera camera, Platform.Scene.Transform runner, float across, float y, Vector2 screen)
    {
        var side = MathF.Sign(across);
        var edge = runner.Position + runner.Right * across;
        var a = camera.WorldToScreenPoint(edge, screen);
        var b = camera.WorldToScreenPoint(edge + runner.Forward * 10f, screen);
        if (!(a.Z > 0) || !(b.Z > 0) || MathF.Abs(b.Y - a.Y) < 1e-3f) return side < 0 ? 0f : screen.X;
        var t = (y - a.Y) / (b.Y - a.Y);
        var x = a.X + (b.X - a.X) * t;
        return float.IsFinite(x) ? Math.Clamp(x, 0f, screen.X) : side < 0 ? 0f : screen.X;
    }

    private static float Fit(Rect region, Vector2 want) =>
        region.Width <= 0 || region.Height <= 0 ? 0f : MathF.Min(1f, MathF.Min(region.Width / want.X, region.Height / want.Y));

    // A range upside down (no room) gives its middle.
    private static float Clamp(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) * 0.5f;

    private void Show(string name, CanvasGroup? group, bool remember = true)
    {
        WordAll();
        if (remember)
        {
            Seen(name);
            var key = _seen[name].Key;
            _seen[name] = (key, true);
            Session.Prefs.SetInt(key, 1);
        }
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
            Wall => (WallHint, _hideWall),
            End => (EndHint, _hideEnd),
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
        if (WallLabel is not null && toggle) WallLabel.Text = KeepRunningAtWall;
        if (WallKeys is not null) WallKeys.Text = string.Format(ic, toggle ? TapWallKeysFormat : WallKeysFormat, run);
        if (EndLabel is not null && toggle) EndLabel.Text = TapToRunOn;
        if (EndKeys is not null) EndKeys.Text = string.Format(ic, toggle ? TapKeysFormat : HoldKeysFormat, run);
    }

    private static void Hide(CanvasGroup? group)
    {
        if (group is null) return;
        group.Alpha = 0f;
        group.SceneObject.SetActive(false);
    }
}
