namespace Swarmrun.Platform.Animation;

/// <summary>Receives the "OnFootstep" events of the animator on the same object.</summary>
public interface IFootstepReceiver
{
    void OnFootstep(AnimationEvent animationEvent);
}
