namespace Swarmrun.Platform.Animation;

/// <summary>Receives every animation event of the animator on the same object. Main loop, during the animator's frame call.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
