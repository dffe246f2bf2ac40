using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// What a backend reads from the hardware in one frame, before the input system turns it into
/// devices, touches and actions. Positions are pixels with the origin at the bottom-left, y up.
/// The arrays are fixed: backends fill them in place.
/// </summary>
public sealed class RawInputState
{
    /// <summary>The screen (window) size in pixels.</summary>
    public Vector2 ScreenSize = new(720, 1280);

    /// <summary>The mouse position.</summary>
    public Vector2 MousePosition;

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 MouseScroll;

    /// <summary>The left mouse button.</summary>
    public bool MouseLeft;

    /// <summary>The right mouse button.</summary>
    public bool MouseRight;

    /// <summary>The middle mouse button.</summary>
    public bool MouseMiddle;

    /// <summary>How many touch points are down (at most <see cref="Touchscreen.MaxTouches"/>).</summary>
    public int TouchCount;

    /// <summary>The backend's id of each touch point; an id stays the same while the finger is down.</summary>
    public readonly int[] TouchIds = new int[Touchscreen.MaxTouches];

    /// <summary>The position of each touch point.</summary>
    public readonly Vector2[] TouchPositions = new Vector2[Touchscreen.MaxTouches];

    /// <summary>The most key presses one frame lists in order (the window library queues 16 per poll).</summary>
    public const int MaxKeyPresses = 32;

    /// <summary>Key states, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[Keyboard.KeyCount];

    /// <summary>
    /// The keys that went down since the last frame, in the order they went down (a key pressed twice
    /// is listed twice); the first <see cref="KeyPressCount"/> entries are used. A backend that keeps no
    /// order leaves the count at 0: every key that went down is then listed by the input system.
    /// </summary>
    public readonly Key[] KeyPresses = new Key[MaxKeyPresses];

    /// <summary>How many entries of <see cref="KeyPresses"/> this frame uses.</summary>
    public int KeyPressCount;

    /// <summary>Whether a gamepad is there.</summary>
    public bool GamepadConnected;

    /// <summary>Left stick, -1..1 on each axis, y up.</summary>
    public Vector2 LeftStick;

    /// <summary>Right stick, -1..1 on each axis, y up.</summary>
    public Vector2 RightStick;

    /// <summary>Triggers, 0..1.</summary>
    public float LeftTrigger;

    /// <summary>Right trigger, 0..1.</summary>
    public float RightTrigger;

    /// <summary>Button states, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadButtons = new bool[Gamepad.ButtonCount];

    /// <summary>Copies every field into <paramref name="other"/> (its arrays are filled in place).</summary>
    public void CopyTo(RawInputState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.ScreenSize = ScreenSize;
        other.MousePosition = MousePosition;
        other.MouseScroll = MouseScroll;
        other.MouseLeft = MouseLeft;
        other.MouseRight = MouseRight;
        other.MouseMiddle = MouseMiddle;
        other.TouchCount = TouchCount;
        TouchIds.CopyTo(other.TouchIds, 0);
        TouchPositions.CopyTo(other.TouchPositions, 0);
        Keys.CopyTo(other.Keys, 0);
        KeyPresses.CopyTo(other.KeyPresses, 0);
        other.KeyPressCount = KeyPressCount;
        other.GamepadConnected = GamepadConnected;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        other.LeftTrigger = LeftTrigger;
        other.RightTrigger = RightTrigger;
        GamepadButtons.CopyTo(other.GamepadButtons, 0);
    }
}
