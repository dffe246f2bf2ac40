using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// The feedback of the player's own actions, tuned in content: a soft pop and a squash as a ball
/// snaps into the swarm, a whoosh on release that grows with the balls thrown (the release's shake
/// comes from the vibration the instrument asks for), and the camera shake's strength taken from the
/// comfort settings every frame; a click for every button pressed, a jingle when the level is won and
/// a falling one when it is lost, and the music ducked under the end of the level (its cups, its coins
/// and its jingle) and brought back for the next run. One per gameplay scene.
/// </summary>
public sealed class Juice : GameBehaviour, IUpdate
{
    /// <summary>The squash a ball's visual plays as it snaps into the swarm.</summary>
    [ContentName("snap")] public TweenRecipe Snap = new();

    /// <summary>Volume of the snap pop (0..1).</summary>
    [ContentName("snapVolume")] public float SnapVolume = 0.35f;

    /// <summary>Shortest time between two snap pops, in seconds: a swarm filling at once pops as a patter, not a roar.</summary>
    [ContentName("snapSoundGap")] public float SnapSoundGap = 0.045f;

    /// <summary>Volume of the release whoosh for one ball and for a full swarm.</summary>
    [ContentName("whooshVolume")] public Vector2 WhooshVolume = new(0.3f, 0.9f);

    /// <summary>Volume of a button's click.</summary>
    [ContentName("clickVolume")] public float ClickVolume = 0.5f;

    /// <summary>Volume of the jingle of a level won, and of one lost.</summary>
    [ContentName("endVolume")] public Vector2 EndVolume = new(0.8f, 0.7f);

    /// <summary>How loud the music stays under the end of a level (1: as loud as in play).</summary>
    [ContentName("endDuck")] public float EndDuck = 0.35f;

    /// <summary>How fast the music goes under and comes back, in volume per second.</summary>
    [ContentName("duckSpeed")] public float DuckSpeed = 1.5f;

    private readonly Action<IForceable> _onSnap;
    private readonly Action<UiButton> _onButton;
    private readonly Action _onWon, _onLost, _onEndRun, _onRunStarted;
    private float _duckTarget = 1f;
    private float _duck = 1f;
    private readonly Action<int, Vector3> _onRelease;
    private readonly Action<int, int> _onCluster;
    private int _limit = 30;

    public Juice()
    {
        _onSnap = OnSnap;
        _onRelease = OnRelease;
        _onCluster = (_, limit) => _limit = limit;
        _onButton = _ => SoundBoard.Of(Engine).Play(Time.Time, GameClips.Click, Camera.Main?.Transform.Position ?? default, ClickVolume, 0.03f, 0.03f);
        _onWon = () => End(FeelClips.Win, EndVolume.X);
        _onLost = () => End(FeelClips.Lose, EndVolume.Y);
        _onEndRun = () => _duckTarget = EndDuck;
        _onRunStarted = () => _duckTarget = 1f;
    }

    private void End(AudioClip jingle, float volume)
    {
        _duckTarget = EndDuck;
        SoundBoard.Of(Engine).Play(Time.Time, jingle, Camera.Main?.Transform.Position ?? default, volume, 0f, 0f);
    }

    /// <summary>Snaps seen in this scene (for tests and the summary).</summary>
    public int Snaps { get; private set; }

    /// <summary>Releases seen in this scene.</summary>
    public int Releases { get; private set; }

    protected override void OnCreate() => FeelClips.Warm();

    protected override void OnEnable()
    {
        Session.Snapped += _onSnap;
        Session.Released += _onRelease;
        Session.ClusterChanged += _onCluster;
        Session.LevelEnded += _onWon;
        Session.LostAtWall += _onLost;
        Session.BallsCounterActivated += _onEndRun;
        Session.RunStarted += _onRunStarted;
        ButtonPresses.Of(Engine).Pressed += _onButton;
        SyncShake();
    }

    protected override void OnDisable()
    {
        Session.Snapped -= _onSnap;
        Session.Released -= _onRelease;
        Session.ClusterChanged -= _onCluster;
        Session.LevelEnded -= _onWon;
        Session.LostAtWall -= _onLost;
        Session.BallsCounterActivated -= _onEndRun;
        Session.RunStarted -= _onRunStarted;
        ButtonPresses.Of(Engine).Pressed -= _onButton;
        // The music is never left ducked by a scene that went.
        _duck = _duckTarget = 1f;
        AudioSystem.MusicDuck = 1f;
    }

    public void Update()
    {
        SyncShake();
        if (_duck != _duckTarget)
        {
            // On the frame's real time: the end panel may hold the game's clock still.
            var step = DuckSpeed * MathF.Max(Time.UnscaledDeltaTime, 0f);
            _duck = _duck < _duckTarget ? MathF.Min(_duckTarget, _duck + step) : MathF.Max(_duckTarget, _duck - step);
            AudioSystem.MusicDuck = _duck;
        }
    }

    /// <summary>How loud the music stands now, against in play (1).</summary>
    public float Duck => _duck;

    // The settings screen may change the comfort choices at any moment, also while paused.
    private void SyncShake() => Engine.CameraShake.Scale = Session.Settings.Feel.ShakeScale;

    private void OnSnap(IForceable ball)
    {
        Snaps++;
        var visual = FeelTargets.Visual(ball.GetTransform());
        if (visual is not null) Tween.Play(Snap, visual.SceneObject, Session.Settings.Feel.Motion);
        SoundBoard.Of(Engine).Play(Time.Time, FeelClips.Snap, ball.GetTransform().Position, SnapVolume, SnapSoundGap, 0.1f);
    }

    private void OnRelease(int thrown, Vector3 origin)
    {
        if (thrown <= 0) return;
        Releases++;
        var share = _limit > 0 ? Math.Clamp(thrown / (float)_limit, 0f, 1f) : 1f;
        SoundBoard.Of(Engine).Play(Time.Time, FeelClips.Whoosh, origin, float.Lerp(WhooshVolume.X, WhooshVolume.Y, share), 0f, 0.05f);
    }
}
