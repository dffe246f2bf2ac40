namespace Swarmrun.Platform.Animation;

/// <summary>Receives the "OnLand" events of the animator on the same object.</summary>
public interface ILandReceiver
{
    /// <summary>Called for each "OnLand" event, with the sending state's weight.</summary>
    void OnLand(AnimationEvent animationEvent);
}
