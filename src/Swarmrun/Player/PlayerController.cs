using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Kit;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Player;

/// <summary>
/// Moves the runner: while the finger is down (or the end run drives it) the position object runs
/// forward along the runner's heading and steers with the stick's x axis; solid walls and the floor's
/// end stop it; the rotation object turns
/// towards the travel direction by a fixed step each frame. Invisible side walls within half a unit
/// stop the sideways part. In front of a breakable wall the runner only side-steps, at half speed.
/// Losing at a wall (the instrument's lose event) freezes it for the rest of the level.
/// </summary>
public sealed partial class PlayerController : GameBehaviour, IUpdate, IFootstepReceiver, IRunner
{
    /// <summary>Length of the side rays that look for invisible walls.</summary>
    public const float WallRayLength = 0.5f;

    [ContentName("m_MoveType")] public MoveType Movement;

    [NotTuned] public CharacterInputs? Input;

    [ContentName("m_Position_T")] public Transform? PositionTarget;

    [ContentName("m_Rotation_T")] public Transform? RotationTarget;

    /// <summary>Forward speed, units per second.</summary>
    [ContentName("m_MoveSpeed")] public float MoveSpeed;

    /// <summary>Largest turn of the rotation object in one frame, degrees (not scaled by frame time).</summary>
    [ContentName("m_RotateSpeed")] public float RotateSpeed;

    [ContentName("m_SpeedChangeRate")] public float SpeedChangeRate;

    [NotTuned] public Camera? MainCamera;

    [NotTuned] public Rigidbody? Rigidbody;

    [ContentName("m_InvsWall")] public LayerMask InvisibleWall;

    private readonly Action _onLostAtWall;

    /// <summary>Stops the runner at solid walls and at the floor's end (it moves by writing its position).</summary>
    private readonly CourseGuard _courseGuard = new();

    // Obstacles met head-on are steered round (a bumper in the runner's path), walls are not.
    private int _steerRoundMask;

    public PlayerController() => _onLostAtWall = OnLostAtWall;

    /// <summary>The character animator on the same object.</summary>
    public CharacterAnimator? Animator { get; private set; }

    /// <summary>When true the runner moves as if the finger were held (the end run).</summary>
    public bool MoveForwardAuto { get; set; }

    /// <summary>When true the controller does nothing any more (lost at a wall, or the end clash).</summary>
    public bool IsRestricted { get; private set; }

    /// <summary>The weight of the last footstep event the run clip sent (no further effect).</summary>
    public float LastFootstepWeight { get; private set; }

    protected override void OnCreate()
    {
        MainCamera = Camera.Main;
        Animator = GetComponent<CharacterAnimator>();
        Input = GetComponent<CharacterInputs>();
        Rigidbody = PositionTarget?.SceneObject.GetComponent<Rigidbody>();
        var obstacle = Engine.Layers.NameToLayer("Obstacle");
        _steerRoundMask = obstacle >= 0 ? 1 << obstacle : 0;
    }

    protected override void OnEnable() => Session.LostAtWall += _onLostAtWall;

    protected override void OnDisable() => Session.LostAtWall -= _onLostAtWall;

    /// <summary>Freezes (true) or frees the controller; freezing also sets the run animation to a stop.</summary>
    public void Restriction(bool isRestricted)
    {
        IsRestricted = isRestricted;
        if (isRestricted) Animator?.Run(0f, 1f);
    }

    public void OnFootstep(AnimationEvent animationEvent) => LastFootstepWeight = animationEvent.Weight;

    public void SideStepOnly(bool on) => Movement = on ? MoveType.LR : MoveType.Default;

    public void FollowTurn(Transform root)
    {
        if (Transform != root) Transform.Rotation = root.Rotation;
    }

    /// <summary>The end run: faces along the course and runs twice as fast.</summary>
    public void SpeedUpForEnd(Quaternion? course)
    {
        if (course is { } heading) RotationTarget?.Rotation = heading;
        MoveSpeed *= 2f;
    }

    public void CarryToGate(Quaternion? course)
    {
        if (course is { } heading) RotationTarget?.Rotation = heading;
        MoveForwardAuto = true;
    }

    public void Slide(bool on) => Animator?.SlideAnim(on);

    public void StopAtClash(bool frozen)
    {
        Animator?.SlideAnim(false);
        MoveSpeed = 0f;
        if (frozen) Restriction(true);
        else MoveForwardAuto = false;
    }

    public bool RunsForward =>
        !IsRestricted && Movement == MoveType.Default && MoveSpeed > 0 && PositionTarget is not null
        && (MoveForwardAuto || InputManager.Of(Engine)?.Touch is { IsTouching: true });

    /// <summary>What stands right in front of the runner and stops it (a solid its course guard meets within half a unit ahead), or null.</summary>
    public Collider? InTheWay() => PositionTarget is { } p
        ? _courseGuard.InTheWay(Engine.Physics, p.Position, Transform.Forward, 0.5f, CourseGuard.SolidMask(Engine.Layers, p.SceneObject.Layer))
        : null;

    void IUpdate.Update()
    {
        if (IsRestricted) return;
        MoveHandle();
    }

    private void OnLostAtWall() => Restriction(true);

    private void MoveHandle()
    {
        var touch = InputManager.Of(Engine)?.Touch;
        var drive = MoveForwardAuto || touch is { IsTouching: true } ? 1f : 0f;
        var move = Input?.Move ?? Vector2.Zero;
        var dt = Time.DeltaTime;

        // The camera may come into the scene after the runner.
        MainCamera ??= Camera.Main;
        // The runner's own heading, which corners turn: behind the runner the camera has the same yaw,
        // but its damped follow lags a corner, and a run along the lagging yaw would cross the course.
        var yaw = MathX.ToEuler(Transform.Rotation).Y;
        var yawRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

        Vector3 dir;
        switch (Movement)
        {
            case MoveType.Default:
            {
                var inputDir = MathX.Normalize(new Vector3(move.X, 0, 1));
                var baseDir = InsideBounds(move) ? inputDir : Vector3.UnitZ;
                dir = Vector3.Transform(baseDir, yawRot) * inputDir.Length();
                break;
            }
            case MoveType.LR:
            {
                var inputDir = MathX.Normalize(new Vector3(move.X, 0, 0));
                var baseDir = InsideBounds(move) ? inputDir : Vector3.Zero;
                dir = Vector3.Transform(baseDir, yawRot) * inputDir.Length() * 0.5f;
                break;
            }
            default:
                dir = Vector3.Zero;
                break;
        }

        var speed = drive * MoveSpeed;
        if (PositionTarget is { } p && speed > 0)
            p.Position += _courseGuard.Clip(Engine.Physics, p.Position, dir * speed * dt, CourseGuard.SolidMask(Engine.Layers, p.SceneObject.Layer), _steerRoundMask);
        Animator?.Run(speed, 1f);

        if (RotationTarget is { } r)
        {
            var target = dir.Length() == 0f ? MathX.LookRotation(Transform.Forward) : MathX.LookRotation(dir);
            r.Rotation = MathX.RotateTowards(r.Rotation, target, RotateSpeed * FrameRate.Share(dt));
        }
    }

    /// <summary>Whether steering towards the side of <paramref name="input"/>.x is free of invisible walls.</summary>
    private bool InsideBounds(Vector2 input)
    {
        Vector3 direction;
        if (input.X > 0) direction = Transform.Right;
        else if (input.X < 0) direction = -Transform.Right;
        else return true;
        var origin = (PositionTarget?.Position ?? Transform.Position) + Vector3.UnitY;
        return !Engine.Physics.Raycast(origin, direction, WallRayLength, InvisibleWall);
    }
}
