/*
 * Checks how CharacterAnimator drives an Animator: run parameters and direct state changes, the
 * switch to a ragdoll, and clip overrides. The constructor builds a small character for each test,
 * a root holding the component, a model with the animator and its own body, and one bone below it.
 * Tests call the character and then read the animator or the bodies, stepping frames only where a
 * transition needs time.
 */
using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Player;

public sealed class CharacterAnimatorTests : IDisposable
{
    private static readonly int RunState = Animator.StringToHash("Base Layer.Run");
    private static readonly int IdleState = Animator.StringToHash("Base Layer.Idle");

    private readonly Harness _h = new();
    private readonly CharacterAnimator _character;
    private readonly Animator _animator;
    private readonly Rigidbody _ownBody;
    private readonly Collider _ownCollider;
    private readonly Rigidbody _bone;
    private readonly Collider _boneCollider;

    public CharacterAnimatorTests()
    {
        _h.Engine.Scenes.LoadEmptyScene("animator");
        var root = _h.Create("Runner");
        // Kept inactive while the parts are added, so that the character starts up on the
        // activation below with the animator, bodies and bone already in place.
        root.SetActive(false);
        var model = _h.Create("Model", root.Transform);
        _animator = model.AddComponent<Animator>();
        _animator.ControllerName = GameAnimations.Runner;
        _ownBody = model.AddComponent<Rigidbody>();
        // This body comes before the bone's in the hierarchy, so it is the first one, which the
        // ragdoll switch has to skip.
        _ownBody.IsKinematic = true;
        _ownCollider = model.AddComponent<SphereCollider>();
        var bone = _h.Create("Bone", model.Transform);
        bone.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        _bone = bone.AddComponent<Rigidbody>();
        _boneCollider = bone.AddComponent<SphereCollider>();
        _character = root.AddComponent<CharacterAnimator>();
        root.SetActive(true);
    }

    public void Dispose() => _h.Dispose();

    private void Step(int frames) => _h.Step(frames);

    [Fact]
    public void TheRunParametersDriveIdleAndRunAndPlayingTheCurrentStateDoesNotRestartIt()
    {
        _character.Run(6f, 1f);
        Step(30);
        Assert.Equal(RunState, _animator.GetCurrentStateHash());
        var time = _animator.GetCurrentAnimatorStateInfo().NormalizedTime;

        _character.PlayAnimation(CharacterAnimator.Animation.Run);
        _character.PlayAnimation(CharacterAnimator.Animation.None);
        // No frame has run since the time was read, so it must match exactly; a restart would have
        // set it back.
        Assert.Equal(time, _animator.GetCurrentAnimatorStateInfo().NormalizedTime);

        _character.PlayAnimation(CharacterAnimator.Animation.Dead);
        Assert.Equal(Animator.StringToHash("Base Layer.Death"), _animator.GetCurrentStateHash());

        // The speed is dropped first, so the parameters no longer ask for Run when Idle is played.
        _character.Run(0f, 1f);
        _character.PlayAnimation(CharacterAnimator.Animation.Idle);
        Assert.Equal(IdleState, _animator.GetCurrentStateHash());
    }

    [Fact]
    public void AnimatedBonesAreKinematicWithCollidersOffAndTheRagdollSwitchesAllButTheFirst()
    {
        // The setup never makes the bone kinematic or turns its collider off; the character did
        // both when it was activated.
        Assert.True(_bone.IsKinematic);
        Assert.False(_boneCollider.Enabled);
        Assert.True(_animator.Enabled);

        _character.OnDeadRagdoll(new Vector3(0, 1, -2f), selfPos: false);

        Assert.False(_animator.Enabled);
        Assert.False(_bone.IsKinematic);
        Assert.True(_boneCollider.Enabled);
        // The animator's own body and collider are left as they were.
        Assert.True(_ownBody.IsKinematic);
        Assert.True(_ownCollider.Enabled);
    }

    [Fact]
    public void AClipOverrideReplacesTheBaseClipOfTheSameName()
    {
        var slow = new AnimationClip("Runner Run", 1.2f, true);

        _character.OnOverride(slow);
        // No clip of the controller has this name; the call must neither throw nor disturb the
        // override already made.
        _character.OnOverride(new AnimationClip("No Such Clip", 1f, false));

        Assert.Same(slow, _character.ClipOverrides!["Runner Run"]);
        _character.Run(6f, 1f);
        Step(30);
        Assert.Same(slow, _animator.GetCurrentAnimatorStateInfo().Clip);
    }
}
