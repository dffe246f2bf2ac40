namespace Swarmrun.Platform.Animation;

/// <summary>Receives the "OnFootstep" events of the animator on the same object.</summary>
public interface IFootstepReceiver
{
    /// <summary>Called for each "OnFootstep" event, with the sending state's weight.</summary>
    void OnFootstep(AnimationEvent animationEvent);
}
