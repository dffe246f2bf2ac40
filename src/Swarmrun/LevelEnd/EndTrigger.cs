using System.Numerics;
using Swarmrun.Balls;
using Swarmrun.Course;
using Swarmrun.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.LevelEnd;

/// <summary>
/// The end trigger: it remembers what entered it last and runs its callback lists (at once and after
/// their delays), which the level data fills with the operations below: speed the runner up, carry it to
/// the gate, slide, clash (stop and scatter the balls around it), release or re-arm the instrument, arm
/// the ball counter, drive an entering ball forward, end the level. Every operation acts on the object
/// that entered last; one whose object lacks what it needs says so in the log and does nothing.
/// </summary>
[ContentName("Trigger_End")]
public sealed class EndTrigger : TriggerEvents, ICourseEnd, IEndPayer, ISwarmRoom
{
    /// <summary>Most balls one clash can push.</summary>
    public const int ClashCapacity = 1000;

    /// <summary>Layers searched for balls at the clash.</summary>
    [ContentName("ballsLayermask")] public LayerMask BallsLayerMask;

    /// <summary>The object that entered last; null before the first accepted entry.</summary>
    [NotTuned] public SceneObject? Runner;

    // PERF: the clash's overlap buffer, made with the trigger.
    private readonly Collider[] _clashHits = new Collider[ClashCapacity];

    /// <summary>Balls the last clash pushed.</summary>
    public int LastClashed { get; private set; }

    /// <summary>Below this speed (units per second) a ball driven on has come to rest, wherever it is.</summary>
    public const float OnItsWaySpeed = 0.3f;

    // The balls this trigger drove on (as a ball trigger): whether any is still on its way to the cups.
    // PERF: sized for an end section's worth of balls.
    private readonly HashSet<Ball> _driven = new(256);

    public void MakeRoomFor(int balls) => _driven.EnsureCapacity(balls);

    protected override void OnEnable() => Session.EndPayers.Add(this);

    protected override void OnDisable() => Session.EndPayers.Remove(this);

    /// <summary>Whether a ball this trigger drove on is still on its way: switched on, still driven (not popped) and moving.</summary>
    public bool StillPaying
    {
        get
        {
            if (!IsAlive) return false;
            foreach (var ball in _driven)
            {
                if (!ball.IsAlive || !ball.SceneObject.ActiveInHierarchy || !ball.IsMovingForward) continue;
                if (ball.GetRigidbody().Velocity.LengthSquared() > OnItsWaySpeed * OnItsWaySpeed) return true;
            }
            return false;
        }
    }

    protected override void OnTrigger(SceneObject go)
    {
        Runner = go;
        base.OnTrigger(go);
    }

    /// <summary>The ball that entered starts moving forward with <paramref name="power"/>.</summary>
    public void MoveBallsForward(int power)
    {
        if (Needs<IForceable>(nameof(MoveBallsForward)) is not { } ball) return;
        ball.MoveForward(power);
        if (ball is Ball b) _driven.Add(b);
    }

    /// <summary>The ball that entered stops moving forward.</summary>
    public void StopMoveForward()
    {
        if (Needs<IForceable>(nameof(StopMoveForward)) is { } ball) ball.StopForward();
    }

    /// <summary>The runner's instrument stops and throws what it holds.</summary>
    [ContentName("PlayerLooseBall")] public void PlayerLoseBall() => InstrumentOf(nameof(PlayerLoseBall))?.LoseBallAtEnd();

    /// <summary>The runner's instrument switches to its end mode.</summary>
    public void PlayerInstrumentActive() => InstrumentOf(nameof(PlayerInstrumentActive))?.EndLevelActive();

    /// <summary>The runner faces along the course and speeds up: the third-person controller runs the end run three times as fast; else the player controller runs twice as fast.</summary>
    public void SpeedUp()
    {
        if (Runner?.GetComponent<IRunner>() is not { } runner) return;
        runner.SpeedUpForEnd(CourseRotation());
    }

    /// <summary>The runner faces along the course and is carried on without a finger on the screen.</summary>
    public void MoveToGate()
    {
        if (Runner?.GetComponent<IRunner>() is not { } runner) return;
        runner.CarryToGate(CourseRotation());
    }

    /// <summary>The runner slides (every controller it has).</summary>
    public void Slide()
    {
        if (Runner is not { } go) return;
        foreach (var runner in Runners(go)) runner.Slide(true);
    }

    /// <summary>The first clash: the runner stops (free again, at no speed) and the balls within 10 units burst away with 4.</summary>
    public void OnClash()
    {
        if (Runner is not { } go) return;
        foreach (var runner in Runners(go)) runner.StopAtClash(frozen: false);
        Clash(go.Transform.Position, 10f, 4f);
    }

    /// <summary>The second clash: the runner is frozen for the rest of the level and the balls within 5 units burst away with 8.</summary>
    public void OnClashNew()
    {
        if (Runner is not { } go) return;
        foreach (var runner in Runners(go)) runner.StopAtClash(frozen: true);
        Clash(go.Transform.Position, 5f, 8f);
    }

    private readonly List<IRunner> _runners = new(2);

    private List<IRunner> Runners(SceneObject go)
    {
        _runners.Clear();
        go.GetComponents(_runners);
        return _runners;
    }

    /// <summary>Ends the level (once per level, however many sources ask).</summary>
    public void OnLevelEndsWithTimer() => Session.EndLevel();

    /// <summary>Arms the ball counter panel: it takes counts from then on.</summary>
    public void ActivateBallsCounterUI() => Session.NotifyBallsCounterActivated();

    /// <summary>Every ball within <paramref name="radius"/> lets go of the instrument, stops, and is pushed away from the runner and up.</summary>
    private void Clash(Vector3 origin, float radius, float force)
    {
        var n = Engine.Physics.OverlapSphere(origin, radius, _clashHits.AsSpan(), BallsLayerMask);
        LastClashed = 0;
        for (var i = 0; i < n; i++)
        {
            var ball = _clashHits[i].SceneObject.GetComponent<IForceable>();
            _clashHits[i] = null!;
            if (ball is null) continue;
            ball.IsThrown = false;
            ball.Instrument = null;
            var rb = ball.GetRigidbody();
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            var d = MathX.Normalize(ball.GetTransform().Position - origin);
            ball.Force(origin, d + Vector3.UnitY, force, ForceMode.Impulse);
            LastClashed++;
        }
    }

    /// <summary>The course direction: the rotation of the player root; null when there is none (the runner keeps its heading).</summary>
    private Quaternion? CourseRotation() => PlayerExtra.Of(Engine) is { IsAlive: true } root ? root.Transform.Rotation : null;

    private Instrument? InstrumentOf(string operation)
    {
        if (Runner is null) return null;
        var instrument = Runner.GetComponentInChildren<Instrument>();
        if (instrument is null) Log.Warning($"{this}: {operation} found no instrument on {Runner.Name}");
        return instrument;
    }

    private T? Needs<T>(string operation) where T : class
    {
        if (Runner is null) return null;
        var found = Runner.GetComponent<T>();
        if (found is null) Log.Warning($"{this}: {operation} found no {typeof(T).Name} on {Runner.Name}");
        return found;
    }
}
