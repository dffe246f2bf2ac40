namespace Swarmrun.Platform.Input;

/// <summary>One finger slot of the touch screen; <see cref="InputSystem.ActiveFingers"/> lists those touching.</summary>
public sealed class Finger
{
    internal Finger(int index) => Index = index;

    /// <summary>The slot number (the "touchN" control of the touch screen).</summary>
    public int Index { get; }

    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>The finger's touch as of this frame (its last touch when it is not active).</summary>
    public TouchState CurrentTouch { get; internal set; }
}
