using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.UI;

/// <summary>
/// Reads menu commands from the devices, once per frame: the arrows, W/S/A/D and Tab (Shift+Tab back)
/// move, Enter or Space picks, Esc goes back; on a gamepad the d-pad or the left stick move (repeating
/// while held), the south button picks, the east button goes back and Start pauses. Unscaled time:
/// menus run while the game is paused.
/// </summary>
internal sealed class MenuInput
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.4f;

    public const float RepeatEvery = 0.12f;

    private MenuCommand _held;
    private float _repeat;

    public MenuCommand Read(InputSystem input, float unscaledDelta)
    {
        var k = input.Keyboard;
        var shift = k[Key.LeftShift].IsPressed || k[Key.RightShift].IsPressed;
        var c = MenuCommand.None;
        if (k[Key.UpArrow].WasPressedThisFrame || k[Key.W].WasPressedThisFrame || (shift && k[Key.Tab].WasPressedThisFrame)) c |= MenuCommand.Up;
        if (k[Key.DownArrow].WasPressedThisFrame || k[Key.S].WasPressedThisFrame || (!shift && k[Key.Tab].WasPressedThisFrame)) c |= MenuCommand.Down;
        if (k[Key.LeftArrow].WasPressedThisFrame || k[Key.A].WasPressedThisFrame) c |= MenuCommand.Left;
        if (k[Key.RightArrow].WasPressedThisFrame || k[Key.D].WasPressedThisFrame) c |= MenuCommand.Right;
        if (k[Key.Enter].WasPressedThisFrame || k[Key.Space].WasPressedThisFrame) c |= MenuCommand.Activate;
        if (k[Key.Escape].WasPressedThisFrame) c |= MenuCommand.Back;

        var pad = input.Gamepad;
        if (!pad.Connected)
        {
            _held = MenuCommand.None;
            return c;
        }
        if (pad[GamepadButton.South].WasPressedThisFrame) c |= MenuCommand.Activate;
        if (pad[GamepadButton.East].WasPressedThisFrame) c |= MenuCommand.Back;
        if (pad[GamepadButton.Start].WasPressedThisFrame) c |= MenuCommand.Pause;
        var direction = Direction(pad.Dpad.ReadValue()) | Direction(pad.LeftStick.ReadValue());
        if (direction == MenuCommand.None)
        {
            _held = MenuCommand.None;
            return c;
        }
        if (direction != _held)
        {
            _held = direction;
            _repeat = RepeatAfter;
            return c | direction;
        }
        _repeat -= unscaledDelta;
        if (_repeat > 0) return c;
        _repeat = RepeatEvery;
        return c | direction;
    }

    // The stronger axis of a stick or d-pad past half way.
    private static MenuCommand Direction(Vector2 v)
    {
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) < 0.5f) return MenuCommand.None;
        if (MathF.Abs(v.Y) >= MathF.Abs(v.X)) return v.Y > 0 ? MenuCommand.Up : MenuCommand.Down;
        return v.X > 0 ? MenuCommand.Right : MenuCommand.Left;
    }
}
