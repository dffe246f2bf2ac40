using System.Numerics;
using Swarmrun.Persistence;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Balls;

/// <summary>
/// A physics ball: extra gravity while falling, braking along the course axis (the runner's heading), short-lived states
/// that other parts set (held, thrown, delayed layer change, forward drive), and the pop and end pop
/// that hand it back to the pool.
/// </summary>
public sealed class Ball : GameBehaviour, IForceable, IUpdate, IFixedUpdate
{
    private Rigidbody? _rigidbody;

    /// <summary>Ball kind; the pool keys its lists by it.</summary>
    [ContentName("m_ID")] public int Id;

    /// <summary>Braking multiplier along the course axis; above 1 brakes, 1 does nothing.</summary>
    [ContentName("m_decreaseMlt")] public float DecreaseMultiplier;

    /// <summary>Fall multiplier; above 1 falls faster, 1 does nothing.</summary>
    [ContentName("m_fallMlt")] public float FallMultiplier;

    private IInstrument? _instrument;
    private bool _isThrown;

    private Action? _onWoke;

    /// <summary>Game time at which <see cref="CreationTimer"/> was zero, while the ball is active.</summary>
    private double _timerOrigin;

    /// <summary>The active time counted so far, while the ball is inactive (it does not count then).</summary>
    private float _activeSeconds;

    private int _layer;
    private bool _popping;
    private bool _delaying;
    private bool _moveForward;
    private float _elapsed;
    private float _thrownElapsed;
    private float _forwardForce;

    /// <summary>The pop effect (optional).</summary>
    [ContentName("pop_Particle")] public ParticleEmitter? PopParticle;

    /// <summary>The currency effect of the end pop (optional).</summary>
    [ContentName("coin_Particle")] public ICoinBurst? CoinParticle;

    public int ID => Id;

    public IInstrument? Instrument
    {
        get => _instrument;
        set
        {
            _instrument = value;
            if (value is not null) SetPhysicsStepUpdates(true);
        }
    }

    public bool IsThrown
    {
        get => _isThrown;
        set
        {
            if (value)
            {
                _thrownElapsed = 0;
                SetFrameUpdates(true);
            }
            _isThrown = value;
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

    protected override void OnEnable()
    {
        _timerOrigin = Engine.Time.Time - _activeSeconds;
        if (_looksStamp != Session.LooksStamp) Recolour();
    }

    // The colours the template gave the ball and its pop, and the change of looks they were last set for.
    private MeshRenderer? _visual;
    private Color _tunedColor;
    private Color _tunedPopColor;
    private int _looksStamp = -1;

    /// <summary>
    /// Gives the ball its kind's colour in the ball palette the player wears (the template's own colours
    /// under the default palette), on its mesh and its pop.
    /// </summary>
    public void Recolour()
    {
        _looksStamp = Session.LooksStamp;
        var palette = Session.Wearing(LookSlot.Balls);
        var tinted = palette.IsDefault ? null : palette.ColorOf(Id);
        _visual?.Color = tinted ?? _tunedColor;
        PopParticle?.StartColor = tinted ?? _tunedPopColor;
    }

    protected override void OnDisable() => _activeSeconds = (float)(Engine.Time.Time - _timerOrigin);

    /// <summary>A layer change is pending (the ball is left to the physics engine meanwhile).</summary>
    public bool IsDelaying => _delaying;

    public bool IsMovingForward => _moveForward;

    /// <summary>How many times the pool has taken the ball back; a ball handed out again starts a new life.</summary>
    public int Life { get; private set; }

    /// <summary>The ball has popped and waits to go back to the pool.</summary>
    public bool IsPopping => _popping;

    protected override void OnCreate()
    {
        _visual = VisualOf(Transform);
        if (_visual is not null) _tunedColor = _visual.Color;
        if (PopParticle is not null) _tunedPopColor = PopParticle.StartColor;
        _rigidbody = GetComponent<Rigidbody>();
        _rigidbody?.Woke = _onWoke ??= () => SetPhysicsStepUpdates(true);
        if (_rigidbody is not null) _rigidbody.Velocity = new Vector3(0, -10, 0);
    }

    // The mesh that draws the ball: its own, else its first child's (the templates' "Visual").
    private static MeshRenderer? VisualOf(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } own) return own;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<MeshRenderer>() is { } r) return r;
        }
        return null;
    }

    public void Force(Vector3 origin, Vector3 dir, float force, ForceMode forcemode) =>
        _rigidbody?.AddForceAtPosition(dir * force, origin, forcemode);

    public void ChangeLayerDelay(int layer)
    {
        _elapsed = 0;
        _instrument = null;
        _delaying = true;
        _moveForward = false;
        this._layer = layer;
        SetFrameUpdates(true);
        SetPhysicsStepUpdates(true);
    }

    public Rigidbody GetRigidbody() => _rigidbody!;

    public Transform GetTransform() => Transform;

    public void MoveForward(float forwardForce)
    {
        _moveForward = true;
        this._forwardForce = forwardForce;
        SetPhysicsStepUpdates(true);
    }

    public void StopForward() => _moveForward = false;

    public void Pop()
    {
        // A popping ball that touches something else on its way out pops once: a second pop would list
        // it twice in the pool's free list.
        if (_popping) return;
        _popping = true;
        if (PopParticle is not null)
        {
            PopParticle.SceneObject.SetActive(true);
            PopParticle.Play();
        }
        Pool.Of(Engine)?.PullBall(this, 0.4f);
    }

    [ContentName("Pop_End")] public void PopEnd(int multiplier)
    {
        CoinParticle?.PlayCoinBurst(multiplier);
        Pool.Of(Engine)?.PullBall(this, true);
    }

    /// <summary>The ball is in its pool's free list.</summary>
    internal bool Listed { get; set; }

    /// <summary>The pool handed the ball out and has not listed it again.</summary>
    internal bool HandedOut { get; set; }

    /// <summary>The pool took the ball back: whatever it does next is a new life.</summary>
    internal void ReturnedToPool()
    {
        _popping = false;
        // Nothing of the last life holds on: not the instrument of a level that may be gone (it would
        // keep that level alive in the pool), not a drive or a layer change meant for it.
        _instrument = null;
        _moveForward = false;
        _delaying = false;
        _isThrown = false;
        Life++;
    }

    public void Update()
    {
        var dt = DeltaTime;
        if (_delaying)
        {
            _elapsed += dt;
            if (_elapsed > 0.02f)
            {
                _delaying = false;
                SceneObject.Layer = _layer;
            }
        }
        if (_isThrown)
        {
            _thrownElapsed += dt;
            if (_thrownElapsed >= 1f) _isThrown = false;
        }
        // PERF: with no timer running the ball needs no frame call until one starts again.
        if (!_delaying && !_isThrown) SetFrameUpdates(false);
    }

    public void FixedUpdate()
    {
        if (_delaying) return;
        var holder = _instrument;
        // A destroyed instrument counts as absent: the ball then runs as a free ball.
        if (holder is Behaviour { IsAlive: false }) holder = null;
        if (holder is not null)
        {
            holder.HeldBallReleaseTest(this);
            return;
        }
        var rb = _rigidbody;
        if (rb is null) return;
        var dt = DeltaTime;
        var player = PlayerExtra.Of(Engine);
        if (_moveForward && player is not null)
            rb.AddForce((player.Transform.Forward + new Vector3(0, -1, 0)) * dt * _forwardForce, ForceMode.Impulse);

        var g = Engine.Physics.Gravity.Y;
        // PERF: the velocity is read once and written once (each access goes through the body's link).
        var v = rb.Velocity;
        var falling = v.Y < 0;
        if (falling) v += new Vector3(0, g * (FallMultiplier - 1) * dt, 0);

        // The course's long axis: after a corner the balls brake along the new course, not across it.
        var axis = player?.CourseAxis ?? Vector3.UnitZ;
        var along = Vector3.Dot(v, axis);
        // PERF: the ball runs its step call already: its velocity writes need not call it back (Woke).
        if (MathF.Abs(along) < 1)
        {
            if (falling) rb.SetVelocityInStep(v);
            // PERF: a free ball whose body sleeps has nothing to do until the body wakes (Woke) or
            // something holds, drives or delays it.
            if (!_moveForward && rb.IsSimulated && rb.IsSleeping) SetPhysicsStepUpdates(false);
            return;
        }
        var brake = g * (DecreaseMultiplier - 1) * dt;
        rb.SetVelocityInStep(along > 0 ? v + axis * brake : v - axis * brake);
    }
}
