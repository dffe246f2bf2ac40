using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>
/// A physics ball: extra gravity while falling, braking along the course axis (the runner's heading), short-lived states
/// that other parts set (held, thrown, delayed layer change, forward drive), and the pop and end pop
/// that hand it back to the pool.
/// </summary>
public sealed class Ball : Behaviour, IForceable, IUpdate, IFixedUpdate
{
    private Rigidbody? m_Rigidbody;

    /// <summary>Ball kind; the pool keys its lists by it.</summary>
    public int m_ID;

    /// <summary>Braking multiplier along the course axis; above 1 brakes, 1 does nothing.</summary>
    public float m_decreaseMlt;

    /// <summary>Fall multiplier; above 1 falls faster, 1 does nothing.</summary>
    public float m_fallMlt;

    private IInstrument? instrument;
    private bool isThrown;

    private Action? _onWoke;

    /// <summary>Game time at which <see cref="CreationTimer"/> was zero, while the ball is active.</summary>
    private double _timerOrigin;

    /// <summary>The active time counted so far, while the ball is inactive (it does not count then).</summary>
    private float _activeSeconds;

    private int layer;
    private bool popping;
    private bool delaying;
    private bool moveForward;
    private float elapsed;
    private float thrownElapsed;
    private float forwardForce;

    /// <summary>The pop effect (optional).</summary>
    public ParticleEmitter? pop_Particle;

    /// <summary>The currency effect of the end pop (optional).</summary>
    public ICoinBurst? coin_Particle;

    public int ID => m_ID;

    public IInstrument? Instrument
    {
        get => instrument;
        set
        {
            instrument = value;
            if (value is not null) SetPhysicsStepUpdates(true);
        }
    }

    public bool IsThrown
    {
        get => isThrown;
        set
        {
            if (value)
            {
                thrownElapsed = 0;
                SetFrameUpdates(true);
            }
            isThrown = value;
        }
    }

    /// <summary>
    /// Frame time counted while the ball is active, since it was created or last reset. While active it
    /// is kept as the game time of its zero (the same sum of frame times), so that a resting ball needs
    /// no per-frame call; switching the ball off freezes the count and switching it on goes on from there,
    /// so the time a ball spends in the pool never counts.
    /// </summary>
    public float CreationTimer
    {
        get => IsActiveAndEnabled && SceneObjectOrNullEngine is { } e ? (float)(e.Time.Time - _timerOrigin) : _activeSeconds;
        set
        {
            _activeSeconds = value;
            if (SceneObjectOrNullEngine is { } e) _timerOrigin = e.Time.Time - value;
        }
    }

    private Platform.Engine? SceneObjectOrNullEngine => IsAlive ? SceneObject.Engine : null;

    protected internal override void OnEnable() => _timerOrigin = Engine.Time.Time - _activeSeconds;

    protected internal override void OnDisable() => _activeSeconds = (float)(Engine.Time.Time - _timerOrigin);

    /// <summary>A layer change is pending (the ball is left to the physics engine meanwhile).</summary>
    public bool IsDelaying => delaying;

    public bool IsMovingForward => moveForward;

    /// <summary>How many times the pool has taken the ball back; a ball handed out again starts a new life.</summary>
    public int Life { get; private set; }

    /// <summary>The ball has popped and waits to go back to the pool.</summary>
    public bool IsPopping => popping;

    protected internal override void OnCreate()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Rigidbody?.Woke = _onWoke ??= () => SetPhysicsStepUpdates(true);
        if (m_Rigidbody is not null) m_Rigidbody.Velocity = new Vector3(0, -10, 0);
    }

    public void Force(Vector3 origin, Vector3 dir, float force, ForceMode forcemode) =>
        m_Rigidbody?.AddForceAtPosition(dir * force, origin, forcemode);

    public void ChangeLayerDelay(int layer)
    {
        elapsed = 0;
        instrument = null;
        delaying = true;
        moveForward = false;
        this.layer = layer;
        SetFrameUpdates(true);
        SetPhysicsStepUpdates(true);
    }

    public Rigidbody GetRigidbody() => m_Rigidbody!;

    public Transform GetTransform() => Transform;

    public void MoveForward(float forwardForce)
    {
        moveForward = true;
        this.forwardForce = forwardForce;
        SetPhysicsStepUpdates(true);
    }

    public void StopForward() => moveForward = false;

    public void Pop()
    {
        // A popping ball that touches something else on its way out pops once: a second pop would list
        // it twice in the pool's free list.
        if (popping) return;
        popping = true;
        if (pop_Particle is not null)
        {
            pop_Particle.SceneObject.SetActive(true);
            pop_Particle.Play();
        }
        Pool.Instance?.PullBall(this, 0.4f);
    }

    public void Pop_End(int multiplier)
    {
        coin_Particle?.PlayCoinBurst(multiplier);
        Pool.Instance?.PullBall(this, true);
    }

    /// <summary>The pool took the ball back: whatever it does next is a new life.</summary>
    internal void ReturnedToPool()
    {
        popping = false;
        Life++;
    }

    public void Update()
    {
        var dt = DeltaTime;
        if (delaying)
        {
            elapsed += dt;
            if (elapsed > 0.02f)
            {
                delaying = false;
                SceneObject.Layer = layer;
            }
        }
        if (isThrown)
        {
            thrownElapsed += dt;
            if (thrownElapsed >= 1f) isThrown = false;
        }
        // PERF: with no timer running the ball needs no frame call until one starts again.
        if (!delaying && !isThrown) SetFrameUpdates(false);
    }

    public void FixedUpdate()
    {
        if (delaying) return;
        var holder = instrument;
        // A destroyed instrument counts as absent: the ball then runs as a free ball.
        if (holder is Behaviour { IsAlive: false }) holder = null;
        if (holder is not null)
        {
            holder.HeldBallReleaseTest(this);
            return;
        }
        var rb = m_Rigidbody;
        if (rb is null) return;
        var dt = DeltaTime;
        if (moveForward && PlayerExtra.Instance is { } player)
            rb.AddForce((player.Transform.Forward + new Vector3(0, -1, 0)) * dt * forwardForce, ForceMode.Impulse);

        var g = Engine.Physics.Gravity.Y;
        // PERF: the velocity is read once and written once (each access goes through the body's link).
        var v = rb.Velocity;
        var falling = v.Y < 0;
        if (falling) v += new Vector3(0, g * (m_fallMlt - 1) * dt, 0);

        var axis = CourseAxis();
        var along = Vector3.Dot(v, axis);
        // PERF: the ball runs its step call already: its velocity writes need not call it back (Woke).
        if (MathF.Abs(along) < 1)
        {
            if (falling) rb.SetVelocityInStep(v);
            // PERF: a free ball whose body sleeps has nothing to do until the body wakes (Woke) or
            // something holds, drives or delays it.
            if (!moveForward && rb.IsSimulated && rb.IsSleeping) SetPhysicsStepUpdates(false);
            return;
        }
        var brake = g * (m_decreaseMlt - 1) * dt;
        rb.SetVelocityInStep(along > 0 ? v + axis * brake : v - axis * brake);
    }

    /// <summary>
    /// The course's long axis: the runner's heading (world z until a corner turns it), so that after a
    /// corner the balls brake along the new course and not across it.
    /// </summary>
    private static Vector3 CourseAxis()
    {
        if (PlayerExtra.Instance is not { } player)
        {
            _axisOf = null;
            return Vector3.UnitZ;
        }
        // PERF: every ball reads it every step; it changes only when the runner's transform does.
        var t = player.Transform;
        var version = t.Version;
        if (ReferenceEquals(t, _axisOf) && version == _axisVersion) return _axis;
        var f = t.Forward;
        f.Y = 0;
        var length = f.Length();
        _axis = length > 1e-5f ? f / length : Vector3.UnitZ;
        _axisOf = t;
        _axisVersion = version;
        return _axis;
    }

    // The course axis as last worked out, for the runner's transform at that version.
    private static Transform? _axisOf;
    private static int _axisVersion;
    private static Vector3 _axis = Vector3.UnitZ;

    /// <summary>Forgets the course axis worked out last (the run's reset of statics).</summary>
    internal static void ResetStatics()
    {
        _axisOf = null;
        _axisVersion = 0;
        _axis = Vector3.UnitZ;
    }
}
