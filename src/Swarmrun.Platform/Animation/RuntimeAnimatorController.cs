using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>What an <see cref="Animator"/> runs: a controller, or an override controller that swaps some of its clips.</summary>
public abstract class RuntimeAnimatorController : ISharedAsset
{
    /// <summary>The state machine underneath (the controller itself, or the one an override wraps).</summary>
    public abstract AnimatorController Source { get; }

    /// <summary>The controller's own clips, each once.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => Source.Clips;

    /// <summary>The clip played for one of the controller's own clips.</summary>
    public abstract AnimationClip Resolve(AnimationClip clip);
}
