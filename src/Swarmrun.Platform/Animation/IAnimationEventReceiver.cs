namespace Swarmrun.Platform.Animation;

/// <summary>Receives every animation event of the animator on the same object. Main loop, during the animator's frame call.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called for each event, with the sending state's weight.</summary>
    void OnAnimationEvent(AnimationEvent animationEvent);
}
