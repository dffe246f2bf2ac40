using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Kit;
using Swarmrun.Persistence;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// The player's ball-handling tool, on a child of the runner. While the finger is down it gathers the
/// balls within its radius (up to its limit) and draws each towards one of the attraction points; when
/// the finger lifts it throws them forward in an arc. In front of a breakable wall it fires one ball
/// every 0.1 s and declares the level lost after 26 checks in a row without a ball near. In the end
/// section it ends the level 2000 ms after no ball is left within 4 units.
/// </summary>
public sealed class Instrument : GameBehaviour, IUpdate, IInstrument
{
    /// <summary>Capacity of the loose check's query.</summary>
    public const int LoseCheckCapacity = 10;

    /// <summary>Capacity of the end-section count's query.</summary>
    public const int EndCountCapacity = 5000;

    /// <summary>Radius of the end-section count (fixed, not the gathering radius).</summary>
    public const float EndCountRadius = 4f;

    /// <summary>Seconds between wall shots and between loose checks.</summary>
    public const float PhaseInterval = 0.1f;

    /// <summary>Empty loose checks in a row that lose the level.</summary>
    public const int LoseChecks = 26;

    /// <summary>Longest wait, after the end count's 2000 ms, for balls still on their way to the end cups or settling in one.</summary>
    public const int MaxSettleWaitMs = 5000;

    private const int SettleWaitStepMs = 100;

    /// <summary>How far beyond the radius a held ball may drift before it is let go.</summary>
    public const float HoldMargin = 4f;

    [NotTuned] public PlayerExtra? PlayerExtra;

    /// <summary>Attraction points (children of the runner) that gathered balls are drawn to; at least one.</summary>
    [ContentName("m_AttractPoints")] public Transform[] AttractPoints = [];

    [ContentName("ballsLayermask")] public LayerMask BallsLayerMask;

    [ContentName("invsWallLayermask")] public LayerMask InvisibleWallLayerMask;

    /// <summary>Names the one layer that balls fired at a wall are moved to.</summary>
    [ContentName("forceableToExplodeLayermask")] public LayerMask ForceableToExplodeLayerMask;

    [NotTuned] public int ForceableToExplodeLayer;

    private bool _magnet;
    // The finger went down in the end mode (a press held on from the run does not gather there).
    private bool _endPress;
    private bool _active;
    private Vector3 _upVector;
    private float _multiplier;
    private float _tick;
    private float _loseTick;
    private int _noBallsCounter;

    // PERF: one query buffer for every query; each query uses a slice of its own capacity.
    private Collider[] _hits = new Collider[EndCountCapacity];

    /// <summary>A gathering or a throw looks among this many times the balls it may take (and at least <see cref="ChooseLookMin"/>).</summary>
    public const int ChooseLookFactor = 4;

    public const int ChooseLookMin = 64;

    // PERF: the balls one gathering or throw takes, kept between frames.
    private IForceable?[] _chosen = new IForceable?[32];

    // PERF: the balls of one throw, where they start and how big they are, kept between throws.
    private IForceable?[] _throwBalls = new IForceable?[64];
    private Vector3[] _throwAt = new Vector3[64];
    private float[] _throwRadii = new float[64];

    // The instrument's events go to its game's session: how many balls are held (count of the last
    // gathering query, or 0 after a release) and the limit; the player ran out of balls in front of a
    // wall; a ball joined the swarm (the first gathering step that holds it); a ball was thrown (a
    // release, a wall shot or the end, after its impulse); a release threw the swarm (how many, from where).

    /// <summary>Most balls handled at once: capacity of the gathering query and count of a full throw.</summary>
    public int Limit { get; private set; }

    /// <summary>Gathering radius in world units.</summary>
    public float Radius { get; private set; }

    /// <summary>Strength of gathering and throwing.</summary>
    public float Force { get; private set; }

    /// <summary>A breakable wall is ahead (set and cleared by the wall trigger).</summary>
    public bool InWallPhase { get; set; }

    /// <summary>The end-section mode is on.</summary>
    [NotTuned] public bool IsEndingLevel;

    /// <summary>Balls found within 4 units by the last end-section count.</summary>
    [NotTuned] public int SurroundingBalls;

    /// <summary>The finger is down.</summary>
    public bool IsHolding => _magnet;

    /// <summary>The instrument works (false after a loss at a wall, a release at the end, or the last end count).</summary>
    public bool IsActive => _active;

    /// <summary>Upward part of the throw direction.</summary>
    public Vector3 UpVector => _upVector;

    /// <summary>Throw strength multiplier.</summary>
    public float ThrowMultiplier => _multiplier;

    /// <summary>Consecutive loose checks that found no ball.</summary>
    public int NoBallsCounter => _noBallsCounter;

    /// <summary>The length of the last vibration requested by a throw, in milliseconds.</summary>
    public int LastVibrationMs { get; private set; }

    /// <summary>How many balls the last throw launched.</summary>
    public int LastThrown { get; private set; }

    protected override void OnStart()
    {
        PlayerExtra = PlayerExtra.Of(Engine);
        if (PlayerExtra?.InstrumentSettings is { } data) CopySettings(data);
        ForceableToExplodeLayer = BehUtils.ToLayer(ForceableToExplodeLayerMask);
        if (Session.BonusInstrument is { } bonus) CopySettings(bonus);
        _active = true;
        _multiplier = 4f;
        _upVector = new Vector3(0, 0.5f, 0);
        _noBallsCounter = 0;
        if (InputManager.Of(Engine) is { } input)
        {
            var touch = input.Touch;
            touch.OnStartCallBack(OnTouchStart);
            touch.OnEndCallBack(OnTouchEnd);
            // A finger already down (held through the level's loading, or pressed in the frame the
            // level appeared) runs the runner: it gathers too, as a press made from now on would.
            if (touch.IsTouching) OnTouchStart(touch.StartPosition);
        }
        Session.NotifyClusterChanged(0, Limit);
    }

    void IUpdate.Update()
    {
        if (!_active) return;
        if (InWallPhase)
        {
            if (_magnet)
            {
                PullBalls(Transform.Position, Radius * 4.5f);
                WallPhase();
            }
            CheckLoseCondition();
        }
        else if (_magnet && (!IsEndingLevel || _endPress)) PullBalls(Transform.Position, Radius);
        if (IsEndingLevel) CountSurroundingBalls();
    }

    internal void OnTouchStart(Vector2 pos)
    {
        _magnet = true;
        _endPress = IsEndingLevel;
    }

    internal void OnTouchEnd(Vector2 pos)
    {
        _magnet = false;
        if (!_active) return;
        Session.NotifyClusterChanged(0, Limit);
        // Let go under the pause menu (to use it): the swarm is let go where it is, not thrown, or it
        // would fly off when the game goes on.
        if (InputManager.Of(Engine)?.Touch is { EndedUnderPause: true })
        {
            LetGoHeld();
            return;
        }
        PushBalls(Transform.Position, Limit, Radius, _upVector, 2f, 0);
        Session.NotifyReleased(LastThrown, Transform.Position);
    }

    /// <summary>Lets the balls this instrument holds go free where they are, without a throw.</summary>
    private void LetGoHeld()
    {
        LastThrown = 0;
        var found = Query(Transform.Position, Radius + HoldMargin, LookAmong(Limit));
        for (var i = 0; i < found; i++)
        {
            if (_hits[i].SceneObject.GetComponent<IForceable>() is { } ball && ReferenceEquals(ball.Instrument, this)) ball.Instrument = null;
        }
    }

    /// <summary>Gathers up to the limit of the balls within <paramref name="radius"/> towards the attraction points.</summary>
    public void PullBalls(Vector3 origin, float radius)
    {
        var gathered = Choose(Query(origin, radius, LookAmong(Limit)), Limit);
        Session.NotifyClusterChanged(gathered, Limit);
        if (AttractPoints.Length == 0)
        {
            Array.Clear(_chosen, 0, gathered);
            return;
        }
        var perPoint = Limit / AttractPoints.Length;
        var counter = 0;
        var pointIndex = 0;
        var t = Math.Clamp(Time.DeltaTime * Force / 60f, 0f, 1f);
        // The pull is a force per frame of 1/60 s: in proportion for other frames.
        var pull = Force * 0.2f * FrameRate.Share(Time.DeltaTime);
        for (var i = 0; i < gathered; i++)
        {
            var ball = _chosen[i]!;
            _chosen[i] = null;
            var rb = ball.GetRigidbody();
            var joined = ball.Instrument is null;
            if (joined)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            if (counter + 1 > perPoint)
            {
                pointIndex++;
                counter = 0;
            }
            else counter++;
            ball.Instrument = this;
            var target = AttractPoints[pointIndex].Position;
            var position = rb.Position;
            rb.Position = position + (target - position) * t;
            var ballPosition = rb.Position;
            var dir = MathX.Normalize(target - ballPosition);
            ball.Force(ballPosition, dir, pull, ForceMode.Force);
            if (joined) Session.NotifySnapped(ball);
        }
    }

    /// <summary>
    /// Throws up to <paramref name="number"/> of the balls within <paramref name="radius"/> along
    /// <paramref name="upVector"/> + forward × <paramref name="forwardFactor"/>; a non-zero
    /// <paramref name="forceableToExplode"/> moves them to that layer first.
    /// </summary>
    public void PushBalls(Vector3 origin, int number, float radius, Vector3 upVector, float forwardFactor, int forceableToExplode)
    {
        var found = Choose(Query(origin, radius, LookAmong(number)), number);
        LastVibrationMs = Math.Clamp(found * 10, 0, 200);
        Engine.Vibration.Vibrate(LastVibrationMs);
        LastThrown = 0;
        if (found == 0) return;
        var frame = PlayerExtra is { IsAlive: true } p ? p.Transform : Transform;
        var right = frame.Right;
        var forward = frame.Forward;
        var rayOrigin = Transform.Position + Vector3.UnitY;
        EnsureThrowBuffers(found);
        var count = 0;
        for (var i = 0; i < found; i++)
        {
            var ball = _chosen[i]!;
            _chosen[i] = null;
            var t = ball.GetTransform();
            if (forceableToExplode != 0) t.SceneObject.Layer = forceableToExplode;
            ball.IsThrown = true;
            ball.Instrument = null;
            var rb = ball.GetRigidbody();
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // A thrown swarm is lifted to leave over the floor; a wall shot leaves from where its ball is
            // held: lifted, it is pushed into the balls held above it in the hoop and squeezed out
            // upwards, over the wall, and a full swarm held at a wall of 10 could lose.
            if (forceableToExplode == 0) t.Position += Vector3.UnitY;
            if (Engine.Physics.Raycast(rayOrigin, right, 1f, InvisibleWallLayerMask)) t.Position -= 0.5f * right;
            else if (Engine.Physics.Raycast(rayOrigin, -right, 1f, InvisibleWallLayerMask)) t.Position += 0.5f * right;
            _throwBalls[count] = ball;
            _throwAt[count] = t.Position;
            _throwRadii[count] = t.SceneObject.GetComponent<SphereCollider>() is { } s ? s.Radius * MaxAbs(t.LossyScale) : 0f;
            count++;
        }
        // The swarm's balls overlap on their attraction points: laid apart first, they leave together.
        if (count > 1) ThrowSpread.Apply(_throwAt, _throwRadii, count, forward);
        for (var k = 0; k < count; k++)
        {
            var ball = _throwBalls[k]!;
            _throwBalls[k] = null;
            var t = ball.GetTransform();
            if (count > 1) t.Position = _throwAt[k];
            ball.Force(t.Position, upVector + forward * forwardFactor, _multiplier * Force * 0.01f, ForceMode.Impulse);
            LastThrown++;
            Session.NotifyThrown(ball);
        }
    }

    private void EnsureThrowBuffers(int n)
    {
        if (_throwBalls.Length >= n) return;
        _throwBalls = new IForceable?[n];
        _throwAt = new Vector3[n];
        _throwRadii = new float[n];
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Fires one ball at the wall every 0.1 s while the finger is held in the wall phase.</summary>
    public void WallPhase()
    {
        _tick += Time.DeltaTime;
        if (_tick < PhaseInterval) return;
        // What the frame ran past the interval counts towards the next shot (at most one a frame), so
        // the wall gets ten balls a second at any frame rate, not one every whole number of frames.
        _tick = Math.Min(_tick - PhaseInterval, PhaseInterval);
        PushBalls(Transform.Position, 1, Radius * 3f, new Vector3(0, 0.25f, 0), 3f, ForceableToExplodeLayer);
    }

    /// <summary>Stops, raises the cluster count 0 and throws everything (the end trigger).</summary>
    [ContentName("LooseBallAtEnd")] public void LoseBallAtEnd()
    {
        _active = false;
        Session.NotifyClusterChanged(0, Limit);
        PushBalls(Transform.Position, Limit, Radius, _upVector, 2f, 0);
        Session.NotifyReleased(LastThrown, Transform.Position);
    }

    /// <summary>
    /// Re-arms the instrument for the end section: doubled radius, flatter and softer throws. A new
    /// press gathers there and its release throws; a press held on from the run does not gather, so a
    /// player who simply keeps holding leaves the balls to roll on into the cups instead of pinning
    /// them in a swarm that pays nothing and keeps the level from ending.
    /// </summary>
    public void EndLevelActive()
    {
        IsEndingLevel = true;
        _active = true;
        Radius *= 2f;
        _upVector = Vector3.UnitY / 1.5f;
        _multiplier = 3f;
    }

    /// <summary>
    /// Lets a held ball go once it is farther than the radius + 4 from this instrument, or once the
    /// instrument has stopped (the end count, the end's throw, a lost wall): a ball lagging behind the
    /// swarm when it stops would otherwise stay held for good, out of the reach of every throw.
    /// </summary>
    public void HeldBallReleaseTest(IForceable ball)
    {
        if (!_active)
        {
            ball.Instrument = null;
            return;
        }
        var distance = Vector3.Distance(ball.GetRigidbody().Position, Transform.Position);
        if (distance > Radius + HoldMargin) ball.Instrument = null;
    }

    internal void CheckLoseCondition()
    {
        _loseTick += Time.DeltaTime;
        if (_loseTick < PhaseInterval) return;
        _loseTick = Math.Min(_loseTick - PhaseInterval, PhaseInterval);
        if (IsBallAround(Transform.Position, Radius * 3f))
        {
            _noBallsCounter = 0;
            return;
        }
        _noBallsCounter++;
        if (_noBallsCounter >= LoseChecks) LoseAtWall();
    }

    internal bool IsBallAround(Vector3 origin, float radius) => Query(origin, radius, LoseCheckCapacity) > 0;

    internal void LoseAtWall()
    {
        _active = false;
        Session.NotifyLostAtWall();
    }

    internal void CountSurroundingBalls()
    {
        SurroundingBalls = Query(Transform.Position, EndCountRadius, EndCountCapacity);
        if (SurroundingBalls > 0) return;
        _active = false;
        _ = EndLevelLater();
    }

    private async GameTask EndLevelLater()
    {
        await Delay(2000);
        // The balls brought to the end pay first: one still rolling on towards the cups, or settling in
        // a cup, would otherwise be cut off unpaid by the level's end (no ball near the runner says
        // nothing about them). The wait is bounded: a ball stuck on its way does not hold the level.
        for (var waited = 0; waited < MaxSettleWaitMs && Session.IsEndStillPaying(); waited += SettleWaitStepMs)
            await Delay(SettleWaitStepMs);
        Session.EndLevel();
    }

    /// <summary>How many colliders a gathering or a throw of up to <paramref name="limit"/> balls looks among.</summary>
    private static int LookAmong(int limit) => limit <= 0 ? 0 : Math.Max(limit * ChooseLookFactor, ChooseLookMin);

    /// <summary>
    /// Picks up to <paramref name="limit"/> of the first <paramref name="found"/> hits into the chosen
    /// balls: those this instrument holds first, then free ones, never a ball just thrown. The query
    /// looks among more than the limit, so just-thrown balls round the swarm (a gate's fresh copies)
    /// neither push the held balls out of a gathering nor leave a wall shot with nothing to fire, and
    /// the count is of the balls taken.
    /// </summary>
    private int Choose(int found, int limit)
    {
        if (_chosen.Length < limit) _chosen = new IForceable?[limit];
        var chosen = 0;
        for (var pass = 0; pass < 2 && chosen < limit; pass++)
        {
            for (var i = 0; i < found && chosen < limit; i++)
            {
                var ball = _hits[i].SceneObject.GetComponent<IForceable>();
                if (ball is null || ball.IsThrown || ReferenceEquals(ball.Instrument, this) != (pass == 0)) continue;
                _chosen[chosen++] = ball;
            }
        }
        return chosen;
    }

    private int Query(Vector3 origin, float radius, int capacity)
    {
        if (capacity <= 0) return 0;
        if (capacity > _hits.Length) _hits = new Collider[capacity];
        return Engine.Physics.OverlapSphere(origin, radius, _hits.AsSpan(0, capacity), BallsLayerMask);
    }

    // The tuned settings as the player's upgrades make them.
    private void CopySettings(InstrumentData data)
    {
        var session = Session;
        Limit = session.UpgradedLimit(data.Limit);
        Radius = session.Upgraded(UpgradeKind.Radius, data.Radius);
        Force = session.Upgraded(UpgradeKind.Throw, data.Force);
    }
}
