using System.Numerics;
using Swarmrun.Core;
using Swarmrun.Input;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Instruments;

/// <summary>
/// The player's ball-handling tool, on a child of the runner. While the finger is down it gathers the
/// balls within its radius (up to its limit) and draws each towards one of the attraction points; when
/// the finger lifts it throws them forward in an arc. In front of a breakable wall it fires one ball
/// every 0.1 s and declares the level lost after 26 checks in a row without a ball near. In the end
/// section it ends the level 2000 ms after no ball is left within 4 units.
/// </summary>
public sealed class Instrument : Behaviour, IUpdate, IInstrument
{
    /// <summary>Capacity of the loose check's query.</summary>
    public const int LooseCheckCapacity = 10;

    /// <summary>Capacity of the end-section count's query.</summary>
    public const int EndCountCapacity = 5000;

    /// <summary>Radius of the end-section count (fixed, not the gathering radius).</summary>
    public const float EndCountRadius = 4f;

    /// <summary>Seconds between wall shots and between loose checks.</summary>
    public const float PhaseInterval = 0.1f;

    /// <summary>Empty loose checks in a row that lose the level.</summary>
    public const int LooseChecks = 26;

    /// <summary>Longest wait, after the end count's 2000 ms, for balls still on their way to the end cups or settling in one.</summary>
    public const int MaxSettleWaitMs = 5000;

    private const int SettleWaitStepMs = 100;

    /// <summary>How far beyond the radius a held ball may drift before it is let go.</summary>
    public const float HoldMargin = 4f;

    [NotTuned] public PlayerExtra? playerExtra;

    /// <summary>Attraction points (children of the runner) that gathered balls are drawn to; at least one.</summary>
    public Transform[] m_AttractPoints = [];

    public LayerMask ballsLayermask;

    public LayerMask invsWallLayermask;

    /// <summary>Names the one layer that balls fired at a wall are moved to.</summary>
    public LayerMask forceableToExplodeLayermask;

    [NotTuned] public int forceableToExplodeLayer;

    private bool m_Magnet;
    // The finger went down in the end mode (a press held on from the run does not gather there).
    private bool _endPress;
    private bool m_Active;
    private Vector3 m_UpVector;
    private float m_Mult;
    private float tick;
    private float looseTick;
    private int m_NoBallsCounter;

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

    /// <summary>How many balls are held (count of the last gathering query, or 0 after a release) and the limit.</summary>
    public static event Action<int, int>? onCluster;

    /// <summary>The player has run out of balls in front of a wall.</summary>
    public static event Action? onLooseWall;

    /// <summary>A ball joined the swarm: the first gathering step that holds it (for effects).</summary>
    public static event Action<IForceable>? onSnap;

    /// <summary>A ball was thrown (a release, a wall shot or the end), after its impulse (for effects).</summary>
    public static event Action<IForceable>? onThrow;

    /// <summary>A release threw the swarm: how many balls, from where (for effects).</summary>
    public static event Action<int, Vector3>? onRelease;

    /// <summary>Drops every listener of the instrument's events (between runs and tests).</summary>
    internal static void ResetStatics()
    {
        onCluster = null;
        onLooseWall = null;
        onSnap = null;
        onThrow = null;
        onRelease = null;
    }

    /// <summary>Most balls handled at once: capacity of the gathering query and count of a full throw.</summary>
    public int m_Limit { get; private set; }

    /// <summary>Gathering radius in world units.</summary>
    public float m_Radius { get; private set; }

    /// <summary>Strength of gathering and throwing.</summary>
    public float m_Force { get; private set; }

    /// <summary>A breakable wall is ahead (set and cleared by the wall trigger).</summary>
    public bool m_WallPhase { get; set; }

    /// <summary>The end-section mode is on.</summary>
    [NotTuned] public bool IsEndingLevel;

    /// <summary>Balls found within 4 units by the last end-section count.</summary>
    [NotTuned] public int surroundingBalls;

    /// <summary>The finger is down.</summary>
    public bool IsHolding => m_Magnet;

    /// <summary>The instrument works (false after a loss at a wall, a release at the end, or the last end count).</summary>
    public bool IsActive => m_Active;

    /// <summary>Upward part of the throw direction.</summary>
    public Vector3 UpVector => m_UpVector;

    /// <summary>Throw strength multiplier.</summary>
    public float ThrowMultiplier => m_Mult;

    /// <summary>Consecutive loose checks that found no ball.</summary>
    public int NoBallsCounter => m_NoBallsCounter;

    /// <summary>The length of the last vibration requested by a throw, in milliseconds.</summary>
    public int LastVibrationMs { get; private set; }

    /// <summary>How many balls the last throw launched.</summary>
    public int LastThrown { get; private set; }

    protected internal override void OnStart()
    {
        playerExtra = PlayerExtra.Instance;
        if (playerExtra?.playerData is { } data) CopySettings(data);
        forceableToExplodeLayer = BehUtils.ToLayer(forceableToExplodeLayermask);
        if (GameManager.Instance is { } gm && gm.GetCurrentLevel() is { BonusLevel: true } level) CopySettings(level.InstrumentData);
        m_Active = true;
        m_Mult = 4f;
        m_UpVector = new Vector3(0, 0.5f, 0);
        m_NoBallsCounter = 0;
        if (InputManager.Instance is { } input)
        {
            var touch = input.m_TouchBehaviour;
            touch.OnStartCallBack(OnTouchStart);
            touch.OnEndCallBack(OnTouchEnd);
            // A finger already down (held through the level's loading, or pressed in the frame the
            // level appeared) runs the runner: it gathers too, as a press made from now on would.
            if (touch.m_IsTouching) OnTouchStart(touch.m_StartPos);
        }
        onCluster?.Invoke(0, m_Limit);
    }

    void IUpdate.Update()
    {
        if (!m_Active) return;
        if (m_WallPhase)
        {
            if (m_Magnet)
            {
                PullBalls(Transform.Position, m_Radius * 4.5f);
                WallPhase();
            }
            CheckLooseCondition();
        }
        else if (m_Magnet && (!IsEndingLevel || _endPress)) PullBalls(Transform.Position, m_Radius);
        if (IsEndingLevel) CountSurroundingBalls();
    }

    internal void OnTouchStart(Vector2 pos)
    {
        m_Magnet = true;
        _endPress = IsEndingLevel;
    }

    internal void OnTouchEnd(Vector2 pos)
    {
        m_Magnet = false;
        if (!m_Active) return;
        onCluster?.Invoke(0, m_Limit);
        PushBalls(Transform.Position, m_Limit, m_Radius, m_UpVector, 2f, 0);
        onRelease?.Invoke(LastThrown, Transform.Position);
    }

    /// <summary>Gathers up to the limit of the balls within <paramref name="radius"/> towards the attraction points.</summary>
    public void PullBalls(Vector3 origin, float radius)
    {
        var gathered = Choose(Query(origin, radius, LookAmong(m_Limit)), m_Limit);
        onCluster?.Invoke(gathered, m_Limit);
        if (m_AttractPoints.Length == 0)
        {
            Array.Clear(_chosen, 0, gathered);
            return;
        }
        var perPoint = m_Limit / m_AttractPoints.Length;
        var counter = 0;
        var pointIndex = 0;
        var t = Math.Clamp(Time.DeltaTime * m_Force / 60f, 0f, 1f);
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
            var target = m_AttractPoints[pointIndex].Position;
            var position = rb.Position;
            rb.Position = position + (target - position) * t;
            var ballPosition = rb.Position;
            var dir = MathX.Normalize(target - ballPosition);
            ball.Force(ballPosition, dir, m_Force * 0.2f, ForceMode.Force);
            if (joined) onSnap?.Invoke(ball);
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
        Vibration.Vibrate(LastVibrationMs);
        LastThrown = 0;
        if (found == 0) return;
        var frame = playerExtra is { IsAlive: true } p ? p.Transform : Transform;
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
            if (Engine.Physics.Raycast(rayOrigin, right, 1f, invsWallLayermask)) t.Position -= 0.5f * right;
            else if (Engine.Physics.Raycast(rayOrigin, -right, 1f, invsWallLayermask)) t.Position += 0.5f * right;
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
            ball.Force(t.Position, upVector + forward * forwardFactor, m_Mult * m_Force * 0.01f, ForceMode.Impulse);
            LastThrown++;
            onThrow?.Invoke(ball);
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
        tick += Time.DeltaTime;
        if (tick < PhaseInterval) return;
        tick = 0;
        PushBalls(Transform.Position, 1, m_Radius * 3f, new Vector3(0, 0.25f, 0), 3f, forceableToExplodeLayer);
    }

    /// <summary>Stops, raises the cluster count 0 and throws everything (the end trigger).</summary>
    public void LooseBallAtEnd()
    {
        m_Active = false;
        onCluster?.Invoke(0, m_Limit);
        PushBalls(Transform.Position, m_Limit, m_Radius, m_UpVector, 2f, 0);
        onRelease?.Invoke(LastThrown, Transform.Position);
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
        m_Active = true;
        m_Radius *= 2f;
        m_UpVector = Vector3.UnitY / 1.5f;
        m_Mult = 3f;
    }

    /// <summary>
    /// Lets a held ball go once it is farther than the radius + 4 from this instrument, or once the
    /// instrument has stopped (the end count, the end's throw, a lost wall): a ball lagging behind the
    /// swarm when it stops would otherwise stay held for good, out of the reach of every throw.
    /// </summary>
    public void HeldBallReleaseTest(IForceable ball)
    {
        if (!m_Active)
        {
            ball.Instrument = null;
            return;
        }
        var distance = Vector3.Distance(ball.GetRigidbody().Position, Transform.Position);
        if (distance > m_Radius + HoldMargin) ball.Instrument = null;
    }

    internal void CheckLooseCondition()
    {
        looseTick += Time.DeltaTime;
        if (looseTick < PhaseInterval) return;
        looseTick = 0;
        if (IsBallAround(Transform.Position, m_Radius * 3f))
        {
            m_NoBallsCounter = 0;
            return;
        }
        m_NoBallsCounter++;
        if (m_NoBallsCounter >= LooseChecks) LooseWall();
    }

    internal bool IsBallAround(Vector3 origin, float radius) => Query(origin, radius, LooseCheckCapacity) > 0;

    internal void LooseWall()
    {
        m_Active = false;
        onLooseWall?.Invoke();
    }

    internal void CountSurroundingBalls()
    {
        surroundingBalls = Query(Transform.Position, EndCountRadius, EndCountCapacity);
        if (surroundingBalls > 0) return;
        m_Active = false;
        _ = EndLevelLater();
    }

    private async GameTask EndLevelLater()
    {
        await Delay(2000);
        // The balls brought to the end pay first: one still rolling on towards the cups, or settling in
        // a cup, would otherwise be cut off unpaid by the level's end (no ball near the runner says
        // nothing about them). The wait is bounded: a ball stuck on its way does not hold the level.
        for (var waited = 0; waited < MaxSettleWaitMs && LevelEnd.EndSettling.StillPaying(Engine); waited += SettleWaitStepMs)
            await Delay(SettleWaitStepMs);
        GameManager.OnLevelEnds();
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
        return Engine.Physics.OverlapSphere(origin, radius, _hits.AsSpan(0, capacity), ballsLayermask);
    }

    private void CopySettings(Persistence.InstrumentData data)
    {
        m_Limit = data.Limit;
        m_Radius = data.Radius;
        m_Force = data.Force;
    }
}
