using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.Platform.Replay;

/// <summary>
/// What entered an engine from outside in one frame: the frame time it ran, the wall clock it saw, the
/// size of its screen, whether the window lost the focus just before it, and the raw input of its
/// devices. An engine given these again, frame by frame, plays the same frames (with repeatable physics).
/// </summary>
public sealed class TapeFrame
{
    /// <summary>The frame time the engine ran (after its cap), in seconds.</summary>
    public float Delta;

    /// <summary>The wall clock during the frame (delayed tasks and input timing read it).</summary>
    public double Clock;

    /// <summary>The screen size in pixels.</summary>
    public int ScreenWidth = UI.Screen.DefaultWidth;

    public int ScreenHeight = UI.Screen.DefaultHeight;

    /// <summary>The window lost the focus just before this frame.</summary>
    public bool FocusLost;

    /// <summary>The devices' raw state as the backend read it.</summary>
    public RawInputState Input { get; } = new();

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);
}
