using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>One finger slot's state while the input system tracks it.</summary>
internal struct TouchSlot
{
    public bool Active;
    public bool Seen;

    /// <summary>Made from the mouse's left button rather than from a touch point.</summary>
    public bool FromMouse;

    /// <summary>The backend's id of the touch point.</summary>
    public int SourceId;

    public int TouchId;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 StartPosition;
    public double StartTime;
}
