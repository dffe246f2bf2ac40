using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// A fan: balls that enter are stopped dead, marked thrown (the instrument leaves them alone for a
/// second) and, optionally, moved to another layer; from then on each gets an impulse every frame,
/// late in the frame, until it leaves: to the fan's right or left, forward and up, or straight down.
/// The impulse is an amount per frame of 1/60 s, in proportion for other frames (<see cref="FrameRate"/>), so
/// balls are blown as far at any frame rate. An arrow shows the direction
/// and an air stream blows the same way.
/// </summary>
[ContentName("Trigger_Fan")]
public sealed class FanTrigger : Trigger, ILateUpdate, ICourseElement
{
    /// <summary>Blowing direction.</summary>
    [ContentName("dir")] public Dir Dir = Dir.Right;

    /// <summary>Names the layer entering balls are moved to when <see cref="ChangeLayer"/> is set.</summary>
    [ContentName("m_IgnoreMask")] public LayerMask IgnoreMask;

    /// <summary>Move entering balls to the layer of <see cref="IgnoreMask"/>.</summary>
    [ContentName("changeLayer")] public bool ChangeLayer;

    /// <summary>The direction indicator (optional): turned about the world z axis to point the way.</summary>
    [ContentName("arrow")] public Transform? Arrow;

    /// <summary>The visible air (optional): an emitter turned so that it streams along the blowing direction.</summary>
    [ContentName("air")] public ParticleEmitter? Air;

    /// <summary>Impulse per frame of 1/60 s.</summary>
    [ContentName("m_Force")] public float Force = 250;

    /// <summary>The balls inside the volume now.</summary>
    [NotTuned] public List<IForceable> Forceables = [];

    private bool _warnedNoBall;

    public string Kind => "fan";

    public int Entered => AcceptedEntries;

    public int Made => 0;

    public int Taken => 0;

    protected override void Initialize()
    {
        base.Initialize();
        Forceables = [];
        SetArrowDirection();
        AimAir();
    }

    /// <summary>
    /// Turns the arrow about the z axis of the fan's heading: Right 0, Left 180, Up 90, Down -90 degrees.
    /// A fan along the course's first heading turns it about the world z axis; a fan placed after a
    /// corner turns it about its own, so the arrow faces the runner there too instead of showing its edge.
    /// </summary>
    public void SetArrowDirection()
    {
        if (Arrow is null) return;
        float degrees;
        switch (Dir)
        {
            case Dir.Right: degrees = 0; break;
            case Dir.Left: degrees = 180; break;
            case Dir.Up: degrees = 90; break;
            case Dir.Down: degrees = -90; break;
            default: return;
        }
        Arrow.Rotation = Heading() * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
    }

    /// <summary>The blowing vector in the fan's own axes (not normalised); zero for an unknown direction.</summary>
    public Vector3 GetDir() => Dir switch
    {
        Dir.Right => Transform.Right,
        Dir.Left => -Transform.Right,
        Dir.Up => Transform.Up / 1.5f + Transform.Forward * 2f,
        Dir.Down => new Vector3(0, -1, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Volume of the puff of air as the fan catches a ball.</summary>
    [ContentName("volume")] public float Volume = 0.35f;

    protected override void OnTrigger(SceneObject go)
    {
        var f = go.GetComponent<IForceable>();
        if (f is null)
        {
            if (!_warnedNoBall) Log.Warning($"The fan {Name} was entered by {go.Name}, which is not a ball; its mask should name ball layers only");
            _warnedNoBall = true;
            return;
        }
        if (!Forceables.Contains(f))
        {
            Forceables.Add(f);
            SoundBoard.Of(Engine).Play(Time.Time, GameClips.Gust, Transform.Position, Volume, 0.15f, 0.1f);
        }
        var rb = f.GetRigidbody();
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        f.IsThrown = true;
        if (ChangeLayer) go.Layer = BehUtils.ToLayer(IgnoreMask);
    }

    protected override void OnExit(SceneObject go)
    {
        if (go.GetComponent<IForceable>() is { } f) Forceables.Remove(f);
    }

    /// <summary>One impulse of the blowing vector times <see cref="Force"/> at the ball's position.</summary>
    public void Fan(IForceable forceable) => Fan(forceable, 1f);

    private void Fan(IForceable forceable, float share) => forceable.Force(forceable.GetTransform().Position, GetDir(), Force * share, ForceMode.Impulse);

    public void LateUpdate()
    {
        var list = Forceables;
        var share = FrameRate.Share(DeltaTime);
        var i = 0;
        while (i < list.Count)
        {
            var f = list[i];
            // A ball switched off or destroyed inside reports no exit: drop it here, or a ball handed
            // out again by the pool would be blown wherever it is.
            if (f is Behaviour { IsAlive: false } || !f.GetTransform().SceneObject.ActiveInHierarchy)
            {
                list.RemoveAt(i);
                continue;
            }
            Fan(f, share);
            i++;
        }
    }

    /// <summary>The fan's yaw alone (no pitch or roll).</summary>
    private Quaternion Heading()
    {
        var f = Transform.Forward;
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathX.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    /// <summary>Turns the air emitter's up axis (the way a cone emitter streams) along the blowing direction.</summary>
    private void AimAir()
    {
        if (Air is null) return;
        var d = GetDir();
        if (d.LengthSquared() < 1e-8f) return;
        Air.Transform.Rotation = FromTo(Vector3.UnitY, Vector3.Normalize(d));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
