using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Player;

/// <summary>
/// The runner's animation front: run parameters ("Speed", "MotionSpeed"), the slide, named states,
/// clip overrides by name, and the switch between animated and ragdoll bones. The state machine is
/// the first animator among this object's descendants.
/// </summary>
public sealed partial class CharacterAnimator : Behaviour
{
    /// <summary>Strength, radius and lift of the ragdoll's explosion.</summary>
    public const float RagdollForce = 25f;
    public const float RagdollRadius = 35f;
    public const float RagdollUpwards = 0.7f;

    [NotTuned] public Animator? m_Animator;

    [NotTuned] public Rigidbody[] m_Ragdoll_RB = [];

    [NotTuned] public Collider[] m_Ragdoll_Col = [];

    [NotTuned] public AnimatorOverrideController? m_AnimatorOverrideController;

    [NotTuned] public AnimationClipOverrides? m_ClipOverrides;

    private readonly int idleHash = Animator.StringToHash("Base Layer.Idle");
    private readonly int runHash = Animator.StringToHash("Base Layer.Run");
    private readonly int runBool = Animator.StringToHash("Run");
    private readonly int attackHash = Animator.StringToHash("Base Layer.Attack");
    private readonly int abilityHash = Animator.StringToHash("Base Layer.Ability");
    private readonly int deathHash = Animator.StringToHash("Base Layer.Death");
    private readonly int animIDSpeed = Animator.StringToHash("Speed");
    private readonly int _animIDSlide = Animator.StringToHash("Slide");
    private readonly int _animIDMotionSpeed = Animator.StringToHash("MotionSpeed");

    /// <summary>Whether the bones are simulated (after <see cref="OnDeadRagdoll"/>).</summary>
    public bool IsRagdoll { get; private set; }

    protected internal override void OnCreate()
    {
        m_Animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (m_Animator is not null)
        {
            var bodies = new List<Rigidbody>();
            var colliders = new List<Collider>();
            m_Animator.SceneObject.GetComponentsInChildren(bodies);
            m_Animator.SceneObject.GetComponentsInChildren(colliders);
            m_Ragdoll_RB = [.. bodies.Where(b => b.Enabled)];
            m_Ragdoll_Col = [.. colliders.Where(c => c.Enabled)];
            InitOverrides();
        }
        ToggleRagdoll(false);
    }

    /// <summary>Sets "Speed" and "MotionSpeed".</summary>
    public void Run(float amount, float inputMagnitude)
    {
        if (m_Animator is null) return;
        m_Animator.SetFloat(animIDSpeed, amount);
        m_Animator.SetFloat(_animIDMotionSpeed, inputMagnitude);
    }

    /// <summary>Sets the bool "Slide".</summary>
    public void SlideAnim(bool active) => m_Animator?.SetBool(_animIDSlide, active);

    /// <summary>Sets the bool "Run".</summary>
    public void Run(bool run) => m_Animator?.SetBool(runBool, run);

    /// <summary>Plays a named state unless it is already the current one; <see cref="Animation.None"/> does nothing.</summary>
    public void PlayAnimation(Animation animation)
    {
        var hash = animation switch
        {
            Animation.Idle => idleHash,
            Animation.Run => runHash,
            Animation.Attack => attackHash,
            Animation.Ability => abilityHash,
            Animation.Dead => deathHash,
            _ => -1,
        };
        if (hash != -1 && !IsPlaying(hash)) m_Animator?.Play(hash);
    }

    /// <summary>Plays <paramref name="clip"/> wherever the base clip of the same name was played.</summary>
    public void OnOverride(AnimationClip clip)
    {
        if (m_ClipOverrides is null || m_AnimatorOverrideController is null) return;
        m_ClipOverrides[clip.Name] = clip;
        m_AnimatorOverrideController.ApplyOverrides(m_ClipOverrides);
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
        for (var i = 1; i < m_Ragdoll_RB.Length; i++)
            m_Ragdoll_RB[i].AddExplosionForce(RagdollForce, centre, RagdollRadius, RagdollUpwards, ForceMode.Impulse);
    }

    private void InitOverrides()
    {
        var controller = m_Animator!.RuntimeController;
        if (controller is null) return;
        m_AnimatorOverrideController = new AnimatorOverrideController(controller);
        m_ClipOverrides = new AnimationClipOverrides(m_AnimatorOverrideController.OverridesCount);
        m_AnimatorOverrideController.GetOverrides(m_ClipOverrides);
        m_Animator.RuntimeController = m_AnimatorOverrideController;
    }

    private void ToggleRagdoll(bool state)
    {
        IsRagdoll = state;
        if (m_Animator is not null) m_Animator.Enabled = !state;
        for (var i = 1; i < m_Ragdoll_RB.Length; i++) m_Ragdoll_RB[i].IsKinematic = !state;
        for (var i = 1; i < m_Ragdoll_Col.Length; i++) m_Ragdoll_Col[i].Enabled = state;
    }

    private bool IsPlaying(int hash) => m_Animator is not null && m_Animator.GetCurrentStateHash(0) == hash;
}
