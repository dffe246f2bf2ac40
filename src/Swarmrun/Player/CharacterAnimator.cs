using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Player;

/// <summary>
/// The runner's animation front: run parameters ("Speed", "MotionSpeed"), the slide, named states,
/// clip overrides by name, and the switch between animated and ragdoll bones. The state machine is
/// the first animator among this object's descendants.
/// </summary>
public sealed partial class CharacterAnimator : GameBehaviour
{
    /// <summary>Strength, radius and lift of the ragdoll's explosion.</summary>
    public const float RagdollForce = 25f;
    public const float RagdollRadius = 35f;
    public const float RagdollUpwards = 0.7f;

    [NotTuned] public Animator? Animator;

    [NotTuned] public Rigidbody[] RagdollBodies = [];

    [NotTuned] public Collider[] RagdollColliders = [];

    [NotTuned] public AnimatorOverrideController? AnimatorOverrideController;

    [NotTuned] public AnimationClipOverrides? ClipOverrides;

    private readonly int _idleHash = Animator.StringToHash("Base Layer.Idle");
    private readonly int _runHash = Animator.StringToHash("Base Layer.Run");
    private readonly int _runBool = Animator.StringToHash("Run");
    private readonly int _attackHash = Animator.StringToHash("Base Layer.Attack");
    private readonly int _abilityHash = Animator.StringToHash("Base Layer.Ability");
    private readonly int _deathHash = Animator.StringToHash("Base Layer.Death");
    private readonly int _animIDSpeed = Animator.StringToHash("Speed");
    private readonly int _animIDSlide = Animator.StringToHash("Slide");
    private readonly int _animIDMotionSpeed = Animator.StringToHash("MotionSpeed");

    /// <summary>Whether the bones are simulated (after <see cref="OnDeadRagdoll"/>).</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>
    /// When the level is lost at a wall, the runner falls as a ragdoll, thrown back from the wall in
    /// front of it (<see cref="OnDeadRagdoll"/> from a point <see cref="WallDistance"/> ahead).
    /// </summary>
    [ContentName("ragdollOnLoss")] public bool RagdollOnLoss;

    /// <summary>How far ahead of the runner the ragdoll's explosion is centred when the level is lost.</summary>
    [ContentName("wallDistance")] public float WallDistance = 1.5f;

    private Action? _onLost;

    protected override void OnCreate()
    {
        Animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (Animator is not null)
        {
            CollectBones();
            InitOverrides();
        }
        ToggleRagdoll(false);
    }

    // A model that builds its parts when it is created may do so after this: look again before the first frame.
    protected override void OnStart()
    {
        if (Animator is null || RagdollBodies.Length > 1) return;
        CollectBones();
        ToggleRagdoll(false);
    }

    protected override void OnEnable()
    {
        if (!RagdollOnLoss) return;
        _onLost ??= () => OnDeadRagdoll(Transform.Position + Transform.Forward * WallDistance, selfPos: false);
        Session.LostAtWall += _onLost;
    }

    protected override void OnDisable()
    {
        if (_onLost is not null) Session.LostAtWall -= _onLost;
    }

    private void CollectBones()
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        Animator!.SceneObject.GetComponentsInChildren(bodies);
        Animator.SceneObject.GetComponentsInChildren(colliders);
        RagdollBodies = [.. bodies.Where(b => b.Enabled)];
        RagdollColliders = [.. colliders.Where(c => c.Enabled)];
    }

    /// <summary>Sets "Speed" and "MotionSpeed".</summary>
    public void Run(float amount, float inputMagnitude)
    {
        if (Animator is null) return;
        Animator.SetFloat(_animIDSpeed, amount);
        Animator.SetFloat(_animIDMotionSpeed, inputMagnitude);
    }

    /// <summary>Sets the bool "Slide".</summary>
    public void SlideAnim(bool active) => Animator?.SetBool(_animIDSlide, active);

    /// <summary>Sets the bool "Run".</summary>
    public void Run(bool run) => Animator?.SetBool(_runBool, run);

    /// <summary>Plays a named state unless it is already the current one; <see cref="Animation.None"/> does nothing.</summary>
    public void PlayAnimation(Animation animation)
    {
        var hash = animation switch
        {
            Animation.Idle => _idleHash,
            Animation.Run => _runHash,
            Animation.Attack => _attackHash,
            Animation.Ability => _abilityHash,
            Animation.Dead => _deathHash,
            _ => -1,
        };
        if (hash != -1 && !IsPlaying(hash)) Animator?.Play(hash);
    }

    /// <summary>Plays <paramref name="clip"/> wherever the base clip of the same name was played.</summary>
    public void OnOverride(AnimationClip clip)
    {
        if (ClipOverrides is null || AnimatorOverrideController is null) return;
        ClipOverrides[clip.Name] = clip;
        AnimatorOverrideController.ApplyOverrides(ClipOverrides);
    }

    /// <summary>
    /// Turns the bones into a ragdoll and throws them with an explosion from the own position
    /// (<paramref name="selfPos"/>) or from <paramref name="pos"/>.
    /// </summary>
    public void OnDeadRagdoll(Vector3 pos, bool selfPos)
    {
        ToggleRagdoll(true);
        var own = Transform.Position;
        Vector3 centre;
        if (selfPos) centre = own;
        else
        {
            var away = MathX.Normalize(own - pos);
            centre = own - away * Vector3.Distance(pos, own);
        }
        for (var i = 1; i < RagdollBodies.Length; i++)
            RagdollBodies[i].AddExplosionForce(RagdollForce, centre, RagdollRadius, RagdollUpwards, ForceMode.Impulse);
    }

    private void InitOverrides()
    {
        var controller = Animator!.RuntimeController;
        if (controller is null) return;
        AnimatorOverrideController = new AnimatorOverrideController(controller);
        ClipOverrides = new AnimationClipOverrides(AnimatorOverrideController.OverridesCount);
        AnimatorOverrideController.GetOverrides(ClipOverrides);
        Animator.RuntimeController = AnimatorOverrideController;
    }

    private void ToggleRagdoll(bool state)
    {
        IsRagdoll = state;
        if (Animator is not null) Animator.Enabled = !state;
        for (var i = 1; i < RagdollBodies.Length; i++) RagdollBodies[i].IsKinematic = !state;
        for (var i = 1; i < RagdollColliders.Length; i++) RagdollColliders[i].Enabled = state;
    }

    private bool IsPlaying(int hash) => Animator is not null && Animator.GetCurrentStateHash(0) == hash;
}
