using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// A breakable piece (a brick of a breakable wall). Every accepted contact knocks it loose: it moves to
/// the layer of <see cref="ChangeMask"/> and gets a push of 150 away from the contact point. A ball
/// that hits it is reported to <see cref="Collided"/> first, then stopped and popped; a ball already
/// popping (spent on another piece) knocks nothing loose.
/// </summary>
[ContentName("Collision_Break")]
public sealed class BreakOnCollision : OnCollision
{
    /// <summary>Force that knocks the piece loose, away from the contact point.</summary>
    public const float KnockForce = 150f;

    /// <summary>Length of the shake of <see cref="ShakeTarget"/> after a hit, in seconds.</summary>
    public const float ShakeDuration = 0.25f;

    /// <summary>Largest shake offset at full intensity, in world units.</summary>
    public const float ShakeAmplitude = 0.08f;

    private const float ShakeCycles = 3f;

    /// <summary>Names the layer the piece moves to when it is hit.</summary>
    [ContentName("m_ChangeMask")] public LayerMask ChangeMask;

    /// <summary>The piece's look, shaken briefly on every hit (optional).</summary>
    [ContentName("m_Shake")] public Transform? ShakeTarget;

    /// <summary>Told about every ball that hits the piece (the wall counts them); may be unset.</summary>
    [NotTuned] public Action<IForceable>? Collided;

    // PERF: made with the piece, so that its first hit in play allocates nothing.
    private readonly Action<float> _shakeStep;
    private Vector3 _shakeRest;
    private Vector3 _shakeDir;
    private bool _shaking;

    public BreakOnCollision() => _shakeStep = ShakeStep;

    /// <summary>How many accepted contacts the piece has had.</summary>
    public int Hits { get; private set; }

    /// <summary>Stores the callback told about every ball that hits the piece, replacing any earlier one.</summary>
    public void SetCollisionCallback(Action<IForceable>? callback) => Collided = callback;

    protected override void OnEnter(in ContactInfo contact)
    {
        // A ball that has already broken a piece is spent: it pops, but stays in the world for the
        // pop's 0.4 s, and it touches two or three pieces in the step it hits. Knocking those loose
        // too would spend bricks that no ball counts for, and the shots after it pass through the
        // gaps: a wall a few hits short, or not, as the swarm happened to land.
        if (contact.OtherObject.GetComponent<IForceable>() is { IsPopping: true }) return;
        Hits++;
        SceneObject.Layer = BehUtils.ToLayer(ChangeMask);
        var dir = MathX.Normalize(Transform.Position - contact.Point);
        Rigidbody?.AddForceAtPosition(dir * KnockForce, Transform.Position, ForceMode.Force);
        Shake(dir);

        if (contact.OtherObject.GetComponent<IForceable>() is not { } ball) return;
        Collided?.Invoke(ball);
        var rb = ball.GetRigidbody();
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        ball.Pop();
    }

    private void Shake(Vector3 dir)
    {
        if (ShakeTarget is null || Session.Settings.Feel.Intensity <= 0f) return;
        if (_shaking) Tween.Kill(ShakeTarget);
        else _shakeRest = ShakeTarget.LocalPosition;
        // The jolt is along the push in world units, expressed in the look's parent's frame.
        var world = dir == Vector3.Zero ? Vector3.UnitZ : dir;
        _shakeDir = ShakeTarget.Parent is { } parent
            ? Vector3.Transform(world, Quaternion.Inverse(parent.Rotation)) / Vector3.Max(Vector3.Abs(parent.LossyScale), new Vector3(1e-3f))
            : world;
        _shaking = true;
        Tween.Value(Engine, ShakeTarget, 0f, 1f, ShakeDuration, _shakeStep).SetEase(Ease.Linear);
    }

    /// <summary>A jolt away from the hit that rings out over the shake.</summary>
    private void ShakeStep(float t)
    {
        if (ShakeTarget is null || !IsAlive) return;
        var amplitude = ShakeAmplitude * Math.Clamp(Session.Settings.Feel.Intensity, 0f, 1f) * (1f - t);
        var offset = MathF.Sin(t * MathF.PI * 2f * ShakeCycles) * amplitude;
        ShakeTarget.LocalPosition = _shakeRest + _shakeDir * offset;
        if (t >= 1f) _shaking = false;
    }
}
