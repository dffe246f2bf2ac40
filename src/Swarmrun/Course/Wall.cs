using System.Numerics;
using Swarmrun.Balls;
using Swarmrun.Instruments;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// A breakable wall across the course, made of break pieces, a number label, optional head markers
/// and confines, and a <see cref="WallTrigger"/> in front of it. A <see cref="WallKind.Number"/> wall
/// collapses when <see cref="NeedCount"/> different balls have hit its pieces (the label counts
/// down); a <see cref="WallKind.Height"/> wall when a head marker has fallen to the target's height. At
/// the collapse the pieces fly apart on another layer, the runner runs again and the wall is removed
/// 15 s later.
/// </summary>
/// <remarks>
/// "Different balls" are different balls to the player: one ball counts once however often it hits
/// (bouncing between pieces, two pieces in one step), and a ball the pool hands out again after it
/// popped is a new ball (a new <see cref="IForceable.Life"/>) and counts again.
/// </remarks>
public sealed partial class Wall : GameBehaviour, IUpdate
{
    /// <summary>Force on each piece at the collapse, away from <see cref="ForcePos"/>.</summary>
    public const float CollapseForce = 400f;

    /// <summary>Milliseconds after the collapse at which the pieces are put on the collapse layer again.</summary>
    public const int RelayerDelayMs = 150;

    /// <summary>Seconds after the collapse at which the wall is removed.</summary>
    public const float RemoveAfter = 15f;

    /// <summary>Seconds after the collapse at which the pieces shrink away and leave the simulation.</summary>
    public const float PiecesGoneAfter = 2.5f;

    /// <summary>Seconds each piece takes to shrink away.</summary>
    public const float PiecesShrink = 0.4f;

    /// <summary>Seconds from the first piece starting to shrink to the last.</summary>
    public const float PiecesStagger = 0.6f;

    /// <summary>Vibration of the collapse in milliseconds.</summary>
    public const int CollapseVibrationMs = 250;

    /// <summary>The collapse rule.</summary>
    [ContentName("m_Type")] public WallKind Kind = WallKind.Number;

    /// <summary>Shows the hits still needed.</summary>
    [ContentName("m_Text")] public TextLabel3D? Text;

    /// <summary>Centre of the collapse: the pieces are pushed away from it.</summary>
    [ContentName("m_ForcePos")] public Transform? ForcePos;

    /// <summary>Objects that exist only while the wall stands.</summary>
    [ContentName("m_Confines")] public SceneObject[] Confines = [];

    /// <summary>Names the layer the pieces move to at the collapse.</summary>
    [ContentName("m_ChangeBreaksMask")] public LayerMask ChangeBreaksMask;

    /// <summary>Reward ball templates; nothing pays a reward for a wall.</summary>
    [ContentName("m_Balls")] public Ball[] Balls = [];

    /// <summary>Different balls a number wall needs.</summary>
    [ContentName("m_NeedCount")] public int NeedCount = 10;

    /// <summary>Reward count; nothing pays a reward for a wall.</summary>
    [ContentName("m_RewardCount")] public int RewardCount = 10;

    /// <summary>Reward effect, stopped when the wall is created.</summary>
    [ContentName("m_RewardParticles")] public ParticleEmitter? RewardParticles;

    /// <summary>The burst played at the collapse (optional).</summary>
    [ContentName("m_BurstParticles")] public ParticleEmitter? BurstParticles;

    /// <summary>Height mark of a height wall.</summary>
    [ContentName("target_Transform")] public Transform? TargetTransform;

    /// <summary>Head markers: the first at or below the target's height collapses a height wall; all are hidden at the collapse.</summary>
    [ContentName("head_Tramsforms")] public Transform[] HeadTransforms = [];

    /// <summary>The break pieces among the wall's active descendants, collected when the wall is created.</summary>
    [NotTuned] public BreakOnCollision[] Breaks = [];

    /// <summary>The middle of the wall's bricks (its own position when it has none).</summary>
    public Vector3 Middle
    {
        get
        {
            var sum = Vector3.Zero;
            var n = 0;
            foreach (var piece in Breaks)
            {
                if (!piece.IsAlive) continue;
                sum += piece.Transform.Position;
                n++;
            }
            return n == 0 ? Transform.Position : sum / n;
        }
    }

    /// <summary>The wall's trigger volume (the first among its descendants, inactive ones included).</summary>
    [NotTuned] public WallTrigger? WallTrigger;

    [NotTuned] public bool Collapsed;

    /// <summary>The different balls counted so far, each with the life it hit in.</summary>
    private readonly List<(IForceable Ball, int Life)> _hit = [];

    private readonly List<BreakOnCollision> _scratch = [];
    private Action<IForceable>? _onCollide;
    private readonly Action _relayer;

    public Wall() => _relayer = ChangeBreaksLayer;
    private WallRecord? _record;

    /// <summary>Volume of the knock of a hit that counts.</summary>
    [ContentName("knockVolume")] public float KnockVolume = 0.45f;

    /// <summary>Volume of the wall breaking apart.</summary>
    [ContentName("crumbleVolume")] public float CrumbleVolume = 0.85f;

    /// <summary>Different balls counted so far.</summary>
    public int HitCount => _hit.Count;

    /// <summary>What this wall did, for the run summary.</summary>
    public WallRecord Record => _record ??= NewRecord();

    protected override void OnCreate()
    {
        // The count runs down from the need: its texts are made with the wall, not as balls hit it.
        if (Text is not null) TextLabel3D.PrepareNumbers("", NeedCount);
        _hit.EnsureCapacity(Math.Clamp(NeedCount, 0, 1024));
        Text?.SetNumber(NeedCount);
        WallTrigger = GetComponentInChildren<WallTrigger>(includeInactive: true);
        if (WallTrigger is not null) WallTrigger.Wall = this;
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch);
        Breaks = [.. _scratch];
        _scratch.Clear();
        if (Kind == WallKind.Number)
        {
            _onCollide ??= OnCollide;
            foreach (var piece in Breaks) piece.SetCollisionCallback(_onCollide);
        }
        RewardParticles?.Stop();
        // The burst's particles come from the shared stock when the wall falls, in the middle of play;
        // two, for a second wall falling while the first one's burst still flies.
        if (BurstParticles is not null) ParticleEmitter.StockBuffers(Engine, BurstParticles.MaxParticles, 2);
        WallLog.For(Transform).Add(this);
    }

    protected override void OnStart()
    {
        // PERF: only a standing height wall has anything to do each frame.
        if (Kind != WallKind.Height) SetFrameUpdates(false);
    }

    void IUpdate.Update()
    {
        if (Collapsed)
        {
            if (_clearing != Clearing.Off) ClearStep();
            else SetFrameUpdates(false);
            return;
        }
        if (Kind != WallKind.Height)
        {
            SetFrameUpdates(false);
            return;
        }
        if (TargetTransform is null) return;
        var target = TargetTransform.Position.Y;
        foreach (var head in HeadTransforms)
        {
            if (head.Position.Y > target) continue;
            Collapse();
            return;
        }
    }

    /// <summary>A piece reports a ball that hit it: a ball not counted yet (in this life) counts down the label.</summary>
    public void OnCollide(IForceable forceable)
    {
        if (_hit.Count >= NeedCount || Counted(forceable)) return;
        _hit.Add((forceable, forceable.Life));
        Record.Hits = _hit.Count;
        var remaining = NeedCount - _hit.Count;
        if (remaining <= 0)
        {
            Collapse();
            remaining = 0;
        }
        Text?.SetNumber(remaining);
        PunchLabel();
        // Each hit knocks, a little higher as the wall nears breaking; a burst of hits knocks as a patter.
        if (remaining > 0) SoundBoard.Of(Engine).Play(Time.Time, GameClips.Knock, Transform.Position, KnockVolume, 0.05f, 0.05f, 1f + 0.4f * _hit.Count / MathF.Max(1, NeedCount));
    }

    private bool Counted(IForceable ball)
    {
        var life = ball.Life;
        foreach (var (b, l) in _hit)
        {
            if (ReferenceEquals(b, ball) && l == life) return true;
        }
        return false;
    }

    /// <summary>Breaks the wall (once): the pieces fly apart, the runner runs again, the wall goes 15 s later.</summary>
    public void Collapse()
    {
        if (Collapsed) return;
        Engine.Vibration.Vibrate(CollapseVibrationMs);
        Collapsed = true;
        SoundBoard.Of(Engine).Play(Time.Time, GameClips.Crumble, Transform.Position, CrumbleVolume, 0f);
        foreach (var head in HeadTransforms) head.SceneObject.SetActive(false);
        WallTrigger?.OnWallCollapsed();
        Text?.SceneObject.SetActive(false);
        foreach (var confine in Confines) confine.SetActive(false);

        var layer = BehUtils.ToLayer(ChangeBreaksMask);
        var centre = ForcePos?.Position ?? Transform.Position;
        foreach (var piece in Breaks)
        {
            if (!piece.IsAlive) continue;
            piece.SceneObject.Layer = layer;
            if (piece.Rigidbody is not { } rb) continue;
            // A piece held in place until now is let go, or nothing could push it.
            rb.IsKinematic = false;
            var dir = MathX.Normalize(piece.Transform.Position - centre);
            rb.AddForceAtPosition(dir * CollapseForce, centre, ForceMode.Force);
        }
        if (BurstParticles is { } burst)
        {
            burst.SceneObject.SetActive(true);
            burst.Play();
        }
        Record.Collapsed = true;
        Record.Time = Time.Time;
        RefreshRecord();
        // PERF: the relayer is a kept delegate on the delayed tasks and the clearing runs in the frame
        // calls, so that a wall falling in play allocates nothing (a task and a routine did).
        Engine.DelayedTasks.Schedule(this, RelayerDelayMs, _relayer);
        StartClearing();
    }

    /// <summary>Puts the pieces on the collapse layer again 150 ms after the collapse (a piece hit meanwhile changed its own).</summary>
    private void ChangeBreaksLayer()
    {
        var layer = BehUtils.ToLayer(ChangeBreaksMask);
        foreach (var piece in Breaks)
        {
            if (piece.IsAlive) piece.SceneObject.Layer = layer;
        }
    }

    // The clearing after the collapse, one step a frame: wait PiecesGoneAfter, shrink and park the
    // pieces one after another, the frame after the last wait out the rest of RemoveAfter, go.
    private enum Clearing { Off, Waiting, Pieces, Leaving, Removing }

    private Clearing _clearing;
    private double _collapsedAt;
    private double _clearStart;
    private double _removeAt;
    private int _shrinking;
    private int _parked;

    private void StartClearing()
    {
        // Like a routine, the clearing does not start on a switched-off wall, and stops for good when
        // the wall's object is switched off.
        if (!SceneObject.ActiveInHierarchy) return;
        _clearing = Clearing.Waiting;
        _collapsedAt = Time.Time;
        _shrinking = 0;
        _parked = 0;
        SetFrameUpdates(true);
    }

    protected override void OnEnable() => Live<Wall>.In(Engine).Add(this);

    protected override void OnDisable()
    {
        Live<Wall>.In(Engine).Remove(this);
        if (!SceneObject.ActiveInHierarchy) _clearing = Clearing.Off;
    }

    /// <summary>The walls switched on in <paramref name="engine"/>, standing or fallen.</summary>
    public static IReadOnlyList<Wall> LiveIn(Platform.Engine engine) => Live<Wall>.In(engine);

    /// <summary>
    /// The pieces shrink away and leave the simulation once they have flown, one after another over
    /// <see cref="PiecesStagger"/> seconds; the wall goes 15 s after the collapse.
    /// </summary>
    private void ClearStep()
    {
        var now = Time.Time;
        switch (_clearing)
        {
            case Clearing.Waiting:
                if (now < _collapsedAt + PiecesGoneAfter) return;
                _clearStart = now;
                _clearing = Clearing.Pieces;
                goto case Clearing.Pieces;
            case Clearing.Pieces:
            {
                var n = Breaks.Length;
                if (_parked >= n)
                {
                    Leave(now);
                    return;
                }
                var step = n > 1 ? PiecesStagger / (n - 1) : 0f;
                // PERF: switching a piece off parks its body (it costs the physics nothing more); a few a
                // frame, as parking sixty at once would cost one frame several milliseconds.
                var t = now - _clearStart;
                for (; _shrinking < n && t >= _shrinking * step; _shrinking++) Shrink(Breaks[_shrinking]);
                for (; _parked < n && t >= _parked * step + PiecesShrink; _parked++)
                {
                    if (Breaks[_parked].IsAlive) Breaks[_parked].SceneObject.SetActive(false);
                }
                // The last piece parked, the rest of the wait is worked out in the next frame.
                if (_parked >= n) _clearing = Clearing.Leaving;
                return;
            }
            case Clearing.Leaving:
                Leave(now);
                return;
            case Clearing.Removing:
                if (now >= _removeAt) Remove();
                return;
        }
    }

    private void Leave(double now)
    {
        var left = RemoveAfter - (float)(now - _collapsedAt);
        if (left > 0)
        {
            _removeAt = now + left;
            _clearing = Clearing.Removing;
            return;
        }
        Remove();
    }

    private void Remove()
    {
        _clearing = Clearing.Off;
        Destroy(SceneObject);
    }

    /// <summary>Only a piece's look shrinks: scaling the piece itself would rebuild its collider every frame.</summary>
    private static void Shrink(BreakOnCollision piece)
    {
        if (!piece.IsAlive || piece.ShakeTarget is not { } look) return;
        Tween.Kill(look);
        Tween.Scale(look, Vector3.Zero, PiecesShrink);
    }

    private void PunchLabel()
    {
        if (Text is null || !Text.SceneObject.ActiveInHierarchy) return;
        var strength = Math.Clamp(Session.Settings.Feel.Intensity, 0f, 1f) * (Session.Settings.Feel.ReducedMotion ? 0.4f : 1f);
        if (strength <= 0f) return;
        Tween.PunchScale(Text.Transform, new Vector3(0.45f * strength), 0.25f, 6, 0.5f);
    }

    /// <summary>Brings the hits of the record up to date (a height wall counts the hits on its pieces).</summary>
    internal void RefreshRecord()
    {
        if (Kind != WallKind.Height) return;
        var n = 0;
        foreach (var piece in Breaks)
        {
            if (piece.IsAlive) n += piece.Hits;
        }
        Record.Hits = n;
    }

    private WallRecord NewRecord() => new()
    {
        Name = SceneObject.Name,
        Kind = Kind == WallKind.Height ? "height" : "number",
        Need = NeedCount,
    };
}
