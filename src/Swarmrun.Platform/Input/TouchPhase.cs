namespace Swarmrun.Platform.Input;

/// <summary>Where a touch is in its life: began this frame, moved, held still, ended this frame.</summary>
public enum TouchPhase
{
    None,
    Began,
    Moved,
    Ended,
    Cancelled,
    Stationary,
}
