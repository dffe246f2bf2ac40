using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Kit;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;
using PlatformRandom = System.Random;

namespace Swarmrun.Player;

/// <summary>
/// The runner's second controller: it moves the character through the capsule mover on its object
/// (collide and slide, a ground test, jumps and gravity) in one of four ways: free steering with the
/// stick, side-steps with a constant run along world z, a run along the course at a set speed (the end
/// run), or a run forward while the finger is down. In free steering the character may be kept between
/// a back and a front line. The end trigger switches its move type and speeds; a restriction freezes it.
/// </summary>
public sealed partial class ThirdPersonController : GameBehaviour, IUpdate, IFootstepReceiver, ILandReceiver, IRunner
{
    [ContentName("moveType")] public MoveType Movement = MoveType.Free;

    /// <summary>Speed of the end run; also the constant forward speed and blend target of side-steps.</summary>
    public float AutoForwardSpeed = 7f;

    /// <summary>Copy of <see cref="AutoForwardSpeed"/> taken before the first frame.</summary>
    [NotTuned] public float InitialForwardSpeed;

    public float MoveSpeed = 2f;

    public float SprintSpeed = 5.335f;

    /// <summary>Smoothing time of the turn in free steering, seconds.</summary>
    public float RotationSmoothTime = 0.12f;

    public float SpeedChangeRate = 10f;

    /// <summary>Played when landing; the game's landing sound when not set.</summary>
    public AudioClip? LandingAudioClip;

    /// <summary>One is played at random on each footstep; the game's footstep when empty.</summary>
    public AudioClip[] FootstepAudioClips = [];

    public float FootstepAudioVolume = 0.5f;

    public float JumpHeight = 1.2f;

    /// <summary>Vertical acceleration, units per second squared.</summary>
    public float Gravity = -15f;

    /// <summary>Seconds after landing before the next jump.</summary>
    public float JumpTimeout = 0.5f;

    public float FallTimeout = 0.15f;

    /// <summary>Result of the last ground test.</summary>
    [NotTuned] public bool Grounded = true;

    /// <summary>The ground-test sphere sits at the character's height minus this.</summary>
    public float GroundedOffset = -0.14f;

    public float GroundedRadius = 0.28f;

    public LayerMask GroundLayers;

    /// <summary>The camera target; only its yaw is read, once, before the first frame.</summary>
    public Transform? RigviewCameraTarget;

    // The camera target's pitch limits, offset and lock: kept for the camera rig; nothing here turns the target.
    public float TopClamp = 70f;

    public float BottomClamp = -30f;

    public float CameraAngleOverride;

    public bool LockCameraPosition;

    private float _rigviewTargetYaw;

    private float _speed;
    private float _animationBlend;
    private float _targetRotation;
    private float _rotationVelocity;
    private float _verticalVelocity;
    private readonly float _terminalVelocity = 53f;
    private float _jumpTimeoutDelta;
    private float _fallTimeoutDelta;

    private static readonly int _animIDSpeed = Animator.StringToHash("Speed");
    private static readonly int _animIDMotionSpeed = Animator.StringToHash("MotionSpeed");
    private static readonly int _animIDSlide = Animator.StringToHash("Slide");

    private Animator? _animator;
    private CharacterMover? _controller;
    private CharacterInputs? _input;
    private SceneObject? _mainCamera;
    private bool _hasAnimator;
    private readonly PlatformRandom _random = new();

    /// <summary>Back line of the confinement (free steering only).</summary>
    [ContentName("m_Back")] public Transform? Back;

    /// <summary>Front line of the confinement (free steering only).</summary>
    [ContentName("m_Front")] public Transform? Front;

    public bool IsConfined = true;

    /// <summary>
    /// How far below the ground it last stood on the character may fall before it is put back on
    /// that ground, <see cref="FallBackDistance"/> short of where it left it (a jump over a gap that fell short).
    /// </summary>
    [ContentName("fallLimit")] public float FallLimit = 4f;

    /// <summary>How far back along its heading from where it left the ground a fallen character is put.</summary>
    [ContentName("fallBackDistance")] public float FallBackDistance = 3f;

    /// <summary>Times the character fell and was put back.</summary>
    public int FallsCaught { get; private set; }

    private Vector3? _lastGround;

    /// <summary>No backward steering in free steering.</summary>
    public bool IsMoveForward = true;

    /// <summary>Time for which the stick's x has stayed within 0.1 of its previous value while running on touch.</summary>
    [NotTuned] public float Elapsed;

    /// <summary>The input of the run on touch: x from the stick, y 1 while a finger is down.</summary>
    [NotTuned] public Vector2 Input;

    /// <summary>The previous frame's stick.</summary>
    [NotTuned] public Vector2 PreviousInput;

    /// <summary>When true the controller does nothing each frame (no motion, no ground test, no gravity).</summary>
    public bool IsRestricted { get; private set; }

    /// <summary>The current horizontal speed.</summary>
    public float Speed => _speed;

    /// <summary>The value last sent as the animation's "Speed".</summary>
    public float AnimationBlend => _animationBlend;

    /// <summary>The current vertical speed.</summary>
    public float VerticalVelocity => _verticalVelocity;

    /// <summary>The yaw of the current travel direction, degrees.</summary>
    public float TargetRotation => _targetRotation;

    /// <summary>The camera target's yaw read before the first frame, 0..360 degrees.</summary>
    public float RigviewTargetYaw => _rigviewTargetYaw;

    /// <summary>Whether an animation state machine was found.</summary>
    public bool HasAnimator => _hasAnimator;

    protected override void OnCreate() => _mainCamera ??= Engine.FindWithTag("MainCamera");

    protected override void OnStart()
    {
        if (RigviewCameraTarget is { } target)
        {
            var yaw = MathX.ToEuler(target.Rotation).Y % 360f;
            _rigviewTargetYaw = yaw < 0 ? yaw + 360f : yaw;
        }
        // The state machine sits on the character or on its model below it.
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _hasAnimator = _animator is not null;
        _controller = GetComponent<CharacterMover>();
        _input = GetComponent<CharacterInputs>();
        _jumpTimeoutDelta = JumpTimeout;
        _fallTimeoutDelta = FallTimeout;
        InitialForwardSpeed = AutoForwardSpeed;
        LandingAudioClip ??= GameClips.Land;
        if (FootstepAudioClips.Length == 0) FootstepAudioClips = [GameClips.Footstep];
    }

    /// <summary>Freezes (true) or frees the controller; freezing also sets the animation's "Speed" to 0.</summary>
    public void Restriction(bool isRestricted)
    {
        IsRestricted = isRestricted;
        if (isRestricted) _animator?.SetFloat(_animIDSpeed, 0f);
    }

    /// <summary>Sets the animation's "Slide".</summary>
    public void SlideAnim(bool active) => _animator?.SetBool(_animIDSlide, active);

    // The movement before a wall's side-step phase, taken again when the wall is down.
    private MoveType? _beforeWall;

    public void SideStepOnly(bool on)
    {
        if (on)
        {
            _beforeWall ??= Movement;
            Movement = MoveType.LeftRight;
        }
        else if (_beforeWall is { } before)
        {
            Movement = before;
            _beforeWall = null;
        }
    }

    public void FollowTurn(Transform root)
    {
        if (Transform != root) Transform.Rotation = root.Rotation;
    }

    /// <summary>The end run: free of the course's confines, facing along the course, at three times its end-run speed.</summary>
    public void SpeedUpForEnd(Quaternion? course)
    {
        IsConfined = false;
        if (course is { } heading) Transform.Rotation = heading;
        Movement = MoveType.AutoEnd;
        AutoForwardSpeed *= 3f;
    }

    public void CarryToGate(Quaternion? course)
    {
        IsConfined = false;
        if (course is { } heading) Transform.Rotation = heading;
        Movement = MoveType.AutoEnd;
        AutoForwardSpeed = MoveSpeed * 1.5f;
    }

    public void Slide(bool on) => SlideAnim(on);

    public void StopAtClash(bool frozen)
    {
        SlideAnim(false);
        AutoForwardSpeed = 0f;
        if (frozen) Restriction(true);
        else Movement = MoveType.Free;
    }

    public bool RunsForward => !IsRestricted && Movement switch
    {
        MoveType.ForwardOnTouch => TargetSpeed > 0 && InputManager.Of(Engine)?.Touch is { IsTouching: true },
        MoveType.AutoEnd => AutoForwardSpeed > 0,
        _ => false,
    };

    void IUpdate.Update()
    {
        if (IsRestricted) return;
        switch (Movement)
        {
            case MoveType.Free: Move(); break;
            case MoveType.LeftRight: MoveLeftRight(); break;
            case MoveType.AutoEnd: MoveAuto(); break;
            case MoveType.ForwardOnTouch: MoveForwardOnTouch(); break;
        }
        GroundedCheck();
        JumpAndGravity();
        CatchFall();
    }

    /// <summary>Remembers the ground under the character, and puts a character that fell far below it back there.</summary>
    private void CatchFall()
    {
        var p = Transform.Position;
        if (Grounded)
        {
            _lastGround = p;
            return;
        }
        if (_lastGround is not { } ground || p.Y > ground.Y - FallLimit) return;
        var back = PlayerExtra.Of(Engine) is { IsAlive: true } root ? root.Transform.Forward : Transform.Forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.Zero;
        Transform.Position = ground - back * FallBackDistance;
        _verticalVelocity = 0f;
        _speed = 0f;
        _input?.Jump = false;
        FallsCaught++;
    }

    private Vector2 MoveInput => _input?.Move ?? Vector2.Zero;

    private float TargetSpeed => _input is { Sprint: true } ? SprintSpeed : MoveSpeed;

    private float Magnitude => _input is { AnalogMovement: true } ? MoveInput.Length() : 1f;

    private float CameraYaw
    {
        get
        {
            // The camera may come into the scene after the character.
            if (_mainCamera is null or { IsDestroyed: true }) _mainCamera = Engine.FindWithTag("MainCamera");
            return _mainCamera is { } cam ? MathX.ToEuler(cam.Transform.Rotation).Y : 0f;
        }
    }

    /// <summary>The horizontal speed of the capsule's last move, less <paramref name="steady"/> (a constant run along it).</summary>
    private float CurrentHorizontalSpeed(Vector3 steady = default)
    {
        var v = (_controller?.LastVelocity ?? Vector3.Zero) - steady;
        return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    }

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;

    private float SmoothingFactor => Math.Clamp(DeltaTime * SpeedChangeRate, 0f, 1f);

    private void SmoothSpeed(float target, float magnitude, Vector3 steady = default)
    {
        var current = CurrentHorizontalSpeed(steady);
        if (current < target - 0.1f || current > target + 0.1f)
        {
            var s = current + (target * magnitude - current) * SmoothingFactor;
            _speed = MathF.Round(s * 1000f, MidpointRounding.ToEven) / 1000f;
        }
        else
        {
            _speed = target;
        }
    }

    private void SmoothBlend(float target)
    {
        _animationBlend += (target - _animationBlend) * SmoothingFactor;
        if (_animationBlend < 0.01f) _animationBlend = 0f;
    }

    private static Vector3 YawDirection(float degrees) =>
        MathX.Normalize(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f)));

    private static float Atan2Degrees(float x, float z) => MathF.Atan2(x, z) * 180f / MathF.PI;

    private void MoveBy(Vector3 displacement)
    {
        if (_controller is not null) _controller.Move(displacement);
        else Transform.Position += displacement;
    }

    private void SendMotion(float magnitude)
    {
        _animator?.SetFloat(_animIDSpeed, _animationBlend);
        _animator?.SetFloat(_animIDMotionSpeed, magnitude);
    }

    /// <summary>Free steering with the stick, kept between the confinement lines while confined.</summary>
    private void Move()
    {
        var t = Transform;
        if (IsConfined)
        {
            var z = t.Position.Z;
            if (Front is { } front && front.Position.Z < z) return;
            if (Back is { } back && back.Position.Z > z)
            {
                var p = t.Position;
                t.Position = new Vector3(p.X, p.Y, back.Position.Z + 0.5f);
                return;
            }
        }
        var h = MoveInput * 0.5f;
        var target = IsZero(h) ? 0f : TargetSpeed;
        var magnitude = Magnitude;
        SmoothSpeed(target, magnitude);
        SmoothBlend(target);

        var dir = MathX.Normalize(new Vector3(h.X, 0, h.Y));
        if (IsMoveForward) dir.Z = Math.Clamp(dir.Z, 0f, 1f);
        if (dir.LengthSquared() >= 1e-10f)
        {
            _targetRotation = Atan2Degrees(dir.X, dir.Z) + CameraYaw;
            var yaw = MathX.ToEuler(t.Rotation).Y;
            var turned = MathX.SmoothDampAngle(yaw, _targetRotation, ref _rotationVelocity, RotationSmoothTime, DeltaTime);
            t.Rotation = MathX.FromEuler(0f, turned, 0f);
        }
        var dt = DeltaTime;
        MoveBy(YawDirection(_targetRotation) * (_speed * dt) + new Vector3(0, _verticalVelocity * dt, 0));
        SendMotion(magnitude);
    }

    /// <summary>
    /// Side-steps with the stick while running along world z at <see cref="AutoForwardSpeed"/>. The
    /// side-step speed is measured without that run, and without a side there is no side-step: measured
    /// with it, the run fed back into the side-step speed, which then grew far past its target.
    /// </summary>
    private void MoveLeftRight()
    {
        var move = MoveInput;
        var forward = new Vector3(0, 0, AutoForwardSpeed);
        SmoothSpeed(IsZero(move) ? 0f : TargetSpeed, Magnitude, forward);
        SmoothBlend(AutoForwardSpeed);
        var side = MathF.Abs(move.X) <= 1e-5f ? 0f : MathF.Sign(move.X);
        _targetRotation = Atan2Degrees(side, 0f) + CameraYaw;
        var dt = DeltaTime;
        var step = side == 0f ? Vector3.Zero : YawDirection(_targetRotation) * (_speed * dt);
        MoveBy(step + new Vector3(0, _verticalVelocity * dt, 0) + forward * dt);
        SendMotion(1f);
    }

    /// <summary>Runs along the course (the player root's forward) at <see cref="AutoForwardSpeed"/>.</summary>
    private void MoveAuto()
    {
        var forward = PlayerExtra.Of(Engine) is { IsAlive: true } root ? root.Transform.Forward : Transform.Forward;
        var dt = DeltaTime;
        MoveBy(forward * (AutoForwardSpeed * dt) + new Vector3(0, _verticalVelocity * dt, 0));
    }

    /// <summary>
    /// Runs forward while a finger is down, steered by the stick's x. A jump runs on through the air as
    /// if the finger stayed down: lifted mid-air, it would stop the character over the gap it jumps.
    /// </summary>
    private void MoveForwardOnTouch()
    {
        var touching = InputManager.Of(Engine)?.Touch is { IsTouching: true } || !Grounded;
        var touch = touching ? 1f : 0f;
        var move = MoveInput;
        if (MathF.Abs(move.X - PreviousInput.X) <= 0.1f) Elapsed += DeltaTime;
        else Elapsed = 0f;
        Input = new Vector2(move.X, touch);
        PreviousInput = move;
        var target = touching ? TargetSpeed : 0f;
        var magnitude = Magnitude;
        SmoothSpeed(target, magnitude);
        SmoothBlend(MathF.Max(target, touch));
        var d = MathX.Normalize(new Vector3(Input.X, 0, Input.Y));
        _targetRotation = Atan2Degrees(d.X, d.Z) + CameraYaw;
        var dt = DeltaTime;
        MoveBy(YawDirection(_targetRotation) * (_speed * dt) + new Vector3(0, _verticalVelocity * dt, 0));
        SendMotion(magnitude);
    }

    private void GroundedCheck()
    {
        var p = Transform.Position;
        Grounded = Engine.Physics.CheckSphere(new Vector3(p.X, p.Y - GroundedOffset, p.Z), GroundedRadius, GroundLayers);
    }

    private void JumpAndGravity()
    {
        var dt = DeltaTime;
        if (Grounded)
        {
            _fallTimeoutDelta = FallTimeout;
            if (_verticalVelocity < 0f) _verticalVelocity = -2f;
            var cooledDown = _jumpTimeoutDelta <= 0f;
            var counting = _jumpTimeoutDelta >= 0f;
            if (_input is { Jump: true } && cooledDown) _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
            if (counting) _jumpTimeoutDelta -= dt;
        }
        else
        {
            _jumpTimeoutDelta = JumpTimeout;
            if (_fallTimeoutDelta >= 0f) _fallTimeoutDelta -= dt;
            _input?.Jump = false;
        }
        if (_verticalVelocity < _terminalVelocity) _verticalVelocity += Gravity * dt;
    }

    /// <summary>A footstep of the run clip: one of the footstep sounds at the capsule's centre.</summary>
    public void OnFootstep(AnimationEvent animationEvent)
    {
        if (animationEvent.Weight <= 0.5f || FootstepAudioClips.Length == 0) return;
        var clip = FootstepAudioClips[_random.Next(0, FootstepAudioClips.Length)];
        AudioSystem.PlayClipAtPoint(clip, SoundPoint, FootstepAudioVolume);
    }

    /// <summary>A landing of the jump clips: the landing sound at the capsule's centre.</summary>
    public void OnLand(AnimationEvent animationEvent)
    {
        if (animationEvent.Weight <= 0.5f) return;
        AudioSystem.PlayClipAtPoint(LandingAudioClip, SoundPoint, FootstepAudioVolume);
    }

    private Vector3 SoundPoint => _controller?.WorldCenter ?? Transform.Position;
}
