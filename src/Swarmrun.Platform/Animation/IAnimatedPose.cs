namespace Swarmrun.Platform.Animation;

/// <summary>
/// A procedural pose driven by the animator on the same object: called after the animator moved on
/// (every frame while it is enabled, and after <see cref="Animator.Play(int, int, float)"/>). Read the
/// current state, its normalised time, a running cross-fade and the parameters from the animator.
/// </summary>
public interface IAnimatedPose
{
    /// <summary>Poses the object from the animator's current state.</summary>
    void ApplyPose(Animator animator);
}
