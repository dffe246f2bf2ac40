namespace Swarmrun.Platform.Window;

/// <summary>Why the window host stopped.</summary>
public enum WindowStopReason
{
    /// <summary>The player closed the window.</summary>
    Closed,

    /// <summary>The frame or time limit was reached.</summary>
    LimitReached,

    /// <summary>The window or the graphics could not be set up.</summary>
    Failed,
}
