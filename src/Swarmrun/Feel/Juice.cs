using System.Numerics;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// The feedback of the player's own actions, tuned in content: a soft pop and a squash as a ball
/// snaps into the swarm, a whoosh on release that grows with the balls thrown (the release's shake
/// comes from the vibration the instrument asks for), and the camera shake's strength taken from the
/// comfort settings every frame. One per gameplay scene.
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

    private readonly Action<IForceable> _onSnap;
    private readonly Action<int, Vector3> _onRelease;
    private readonly Action<int, int> _onCluster;
    private double _lastSnapSound = double.NegativeInfinity;
    private int _limit = 30;

    public Juice()
    {
        _onSnap = OnSnap;
        _onRelease = OnRelease;
        _onCluster = (_, limit) => _limit = limit;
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
        SyncShake();
    }

    protected override void OnDisable()
    {
        Session.Snapped -= _onSnap;
        Session.Released -= _onRelease;
        Session.ClusterChanged -= _onCluster;
    }

    public void Update() => SyncShake();

    // The settings screen may change the comfort choices at any moment, also while paused.
    private void SyncShake() => Engine.CameraShake.Scale = Session.Settings.Feel.ShakeScale;

    private void OnSnap(IForceable ball)
    {
        Snaps++;
        var visual = FeelTargets.Visual(ball.GetTransform());
        if (visual is not null) Tween.Play(Snap, visual.SceneObject, Session.Settings.Feel.Motion);
        var now = Time.Time;
        if (now - _lastSnapSound < SnapSoundGap) return;
        _lastSnapSound = now;
        AudioSystem.PlayClipAtPoint(FeelClips.Snap, ball.GetTransform().Position, SnapVolume);
    }

    private void OnRelease(int thrown, Vector3 origin)
    {
        if (thrown <= 0) return;
        Releases++;
        var share = _limit > 0 ? Math.Clamp(thrown / (float)_limit, 0f, 1f) : 1f;
        AudioSystem.PlayClipAtPoint(FeelClips.Whoosh, origin, float.Lerp(WhooshVolume.X, WhooshVolume.Y, share));
    }
}
