namespace Swarmrun.Platform.Animation;

/// <summary>Receives the "OnLand" events of the animator on the same object.</summary>
public interface ILandReceiver
{
    void OnLand(AnimationEvent animationEvent);
}
