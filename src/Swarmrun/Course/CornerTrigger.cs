using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// A corner: when the runner enters, the player root turns onto a fixed world heading by at most 5
/// degrees a sixtieth of a second and the runner's controller object turns with it; within 0.1 degrees
/// of the heading it snaps onto it exactly and the turn is over. A right angle takes 18 frames at 60
/// frames a second, and the same 0.3 s at any other rate: the runner keeps running through the turn,
/// so a turn counted in frames would swing it wider the slower the frames come (at 27 frames a second
/// it left the turn 1.8 units off the middle of the new lane). The root's forward and right axes are
/// the course frame, so the runner, the instrument and the balls' braking follow the new course from
/// then on.
/// </summary>
[ContentName("Trigger_Corner")]
public sealed class CornerTrigger : Trigger, IUpdate, ICourseElement
{
    /// <summary>Largest turn in one frame at <see cref="ReferenceFrameRate"/>, degrees.</summary>
    public const float DegreesPerFrame = 5f;

    /// <summary>The frame rate at which a frame turns by <see cref="DegreesPerFrame"/>; other rates turn in proportion to the frame's time.</summary>
    public const float ReferenceFrameRate = 60f;

    /// <summary>The heading after the corner: Right 90, Left -90, Up and Down 0 degrees of world yaw.</summary>
    [ContentName("dir")] public Dir Dir = Dir.Up;

    /// <summary>The world rotation for <see cref="Dir"/>.</summary>
    [NotTuned] public Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>The player root while a turn is in progress.</summary>
    [NotTuned] public Transform? Player;

    /// <summary>The controller on the object that entered, if any.</summary>
    [NotTuned] public IRunner? Runner;

    public string Kind => "corner";

    public int Entered => AcceptedEntries;

    public int Made => 0;

    public int Taken => 0;

    /// <summary>Turns completed (snapped onto the heading).</summary>
    public int Turns { get; private set; }

    /// <summary>The world yaw in degrees of a heading.</summary>
    public static float Yaw(Dir dir) => dir switch
    {
        Dir.Right => 90f,
        Dir.Left => -90f,
        _ => 0f,
    };

    /// <summary>The enabled corners of an engine, in the order they were enabled (the camera looks round the next one).</summary>
    public static IReadOnlyList<CornerTrigger> LiveIn(Engine engine) => Live<CornerTrigger>.In(engine);

    /// <summary>A turn is in progress.</summary>
    public bool IsTurning => Player is not null;

    protected override void OnEnable() => Live<CornerTrigger>.In(Engine).Add(this);

    protected override void OnDisable() => Live<CornerTrigger>.In(Engine).Remove(this);

    protected override void Initialize()
    {
        base.Initialize();
        TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(Dir) * MathX.Deg2Rad);
    }

    protected override void OnStart()
    {
        if (Player is null) SetFrameUpdates(false);
    }

    protected override void OnTrigger(SceneObject go)
    {
        Player = PlayerExtra.Of(Engine)?.Transform;
        Runner = go.GetComponent<IRunner>();
        if (Player is not null) SetFrameUpdates(true);
    }

    public void Update()
    {
        if (Player is not { } root || root.SceneObject.IsDestroyed)
        {
            Player = null;
            SetFrameUpdates(false);
            return;
        }
        root.Rotation = MathX.RotateTowards(root.Rotation, TargetRotation, StepDegrees(DeltaTime));
        CopyToController(root);
        if (MathX.Angle(root.Rotation, TargetRotation) > 0.1f) return;
        root.Rotation = TargetRotation;
        CopyToController(root);
        Player = null;
        Turns++;
        SetFrameUpdates(false);
    }

    /// <summary>
    /// The most a frame of <paramref name="dt"/> seconds turns: 5 degrees per sixtieth of a second. A long
    /// frame turns as far as the runner ran in it, so its path round the corner stays the same.
    /// </summary>
    public static float StepDegrees(float dt) => float.IsFinite(dt) && dt > 0f ? DegreesPerFrame * dt * ReferenceFrameRate : 0f;

    private void CopyToController(Transform root)
    {
        if (Runner is Behaviour { IsAlive: true }) Runner.FollowTurn(root);
    }
}
