using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// Spins its object about its forward axis, so that the attraction points under it circle in front of
/// the runner and the balls drawn to them orbit. When the runner's heading turns (a corner), the balls
/// the instrument above it holds turn with it about the runner, position and velocity: the swarm stays
/// in front of the runner through the turn instead of trailing behind the swinging attraction points
/// and flying out over the outer kerb.
/// </summary>
public sealed class InstrumentOrbit : GameBehaviour, IUpdate
{
    [ContentName("degreesPerSecond")] public float DegreesPerSecond = 120f;

    /// <summary>Carry the held balls round when the heading turns.</summary>
    [ContentName("carryOnTurn")] public bool CarryOnTurn = true;

    private Instrument? _instrument;
    private float _lastYaw;
    private bool _hasYaw;

    // PERF: one query buffer, grown once to the instrument's limit.
    private Collider[] _hits = new Collider[64];

    /// <summary>Balls carried round by the last turn of the heading (for tests and the figures).</summary>
    public int LastCarried { get; private set; }

    protected override void OnStart()
    {
        _instrument = GetComponentInParent<Instrument>();
        _hasYaw = false;
    }

    void IUpdate.Update()
    {
        Transform.LocalRotation *= MathX.FromEuler(0, 0, DegreesPerSecond * DeltaTime);
        if (CarryOnTurn) Carry();
    }

    /// <summary>The world yaw of a transform's forward axis, radians.</summary>
    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    private void Carry()
    {
        if (_instrument is not { IsAlive: true } instrument) return;
        var frame = instrument.Transform;
        var yaw = YawOf(frame);
        if (!_hasYaw)
        {
            _lastYaw = yaw;
            _hasYaw = true;
            return;
        }
        var turn = yaw - _lastYaw;
        _lastYaw = yaw;
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        if (MathF.Abs(turn) < 1e-5f || !instrument.IsHolding) return;

        var pivot = (frame.Parent ?? frame).Position;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var capacity = Math.Max(instrument.Limit * 2, 16);
        if (_hits.Length < capacity) _hits = new Collider[capacity];
        var found = Engine.Physics.OverlapSphere(frame.Position, instrument.Radius + Instrument.HoldMargin, _hits.AsSpan(0, capacity), instrument.BallsLayerMask);
        var carried = 0;
        for (var i = 0; i < found; i++)
        {
            var ball = _hits[i].SceneObject.GetComponent<IForceable>();
            if (ball is null || !ReferenceEquals(ball.Instrument, instrument)) continue;
            var rb = ball.GetRigidbody();
            rb.Position = pivot + Vector3.Transform(rb.Position - pivot, rotation);
            rb.Velocity = Vector3.Transform(rb.Velocity, rotation);
            carried++;
        }
        LastCarried = carried;
    }
}
