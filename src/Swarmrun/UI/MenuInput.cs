using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.UI;

/// <summary>
/// Reads menu presses from the devices, once per frame, in the order they came: the arrows, W/S/A/D
/// and Tab (Shift+Tab back) move, Enter or Space picks, Esc goes back; on a gamepad the d-pad or the
/// left stick move (repeating while held), the south button picks, the east button goes back and Start
/// pauses. Every key press counts on its own, so "Down Down Enter" typed within one frame moves two rows
/// and then picks. Unscaled time: menus run while the game is paused.
/// </summary>
internal sealed class MenuInput
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.4f;

    public const float RepeatEvery = 0.12f;

    // The keys of one frame, and a few gamepad presses after them.
    private readonly MenuPress[] _presses = new MenuPress[RawInputState.MaxKeyPresses + 4];
    private MenuCommand _held;
    private float _repeat;
    private int _count;

    /// <summary>This frame's presses, keys first (in the order they went down), then the gamepad's.</summary>
    public ReadOnlySpan<MenuPress> Read(InputSystem input, float unscaledDelta)
    {
        _count = 0;
        var k = input.Keyboard;
        var shift = k[Key.LeftShift].IsPressed || k[Key.RightShift].IsPressed;
        foreach (var key in k.PressesThisFrame) Add(Command(key, shift), key);

        var pad = input.Gamepad;
        if (!pad.Connected)
        {
            _held = MenuCommand.None;
            return _presses.AsSpan(0, _count);
        }
        if (pad[GamepadButton.South].WasPressedThisFrame) Add(MenuCommand.Activate, null);
        if (pad[GamepadButton.East].WasPressedThisFrame) Add(MenuCommand.Back, null);
        if (pad[GamepadButton.Start].WasPressedThisFrame) Add(MenuCommand.Pause, null);
        var direction = Direction(pad.Dpad.ReadValue()) | Direction(pad.LeftStick.ReadValue());
        if (direction == MenuCommand.None)
        {
            _held = MenuCommand.None;
        }
        else if (direction != _held)
        {
            _held = direction;
            _repeat = RepeatAfter;
            Add(direction, null);
        }
        else
        {
            _repeat -= unscaledDelta;
            if (_repeat <= 0)
            {
                _repeat = RepeatEvery;
                Add(direction, null);
            }
        }
        return _presses.AsSpan(0, _count);
    }

    /// <summary>What a key asks of a menu (None for a key no menu uses).</summary>
    public static MenuCommand Command(Key key, bool shift) => key switch
    {
        Key.UpArrow or Key.W => MenuCommand.Up,
        Key.DownArrow or Key.S => MenuCommand.Down,
        Key.Tab => shift ? MenuCommand.Up : MenuCommand.Down,
        Key.LeftArrow or Key.A => MenuCommand.Left,
        Key.RightArrow or Key.D => MenuCommand.Right,
        Key.Enter or Key.Space => MenuCommand.Activate,
        Key.Escape => MenuCommand.Back,
        _ => MenuCommand.None,
    };

    private void Add(MenuCommand command, Key? key)
    {
        if (_count < _presses.Length) _presses[_count++] = new MenuPress(command, key);
    }

    // The stronger axis of a stick or d-pad past half way.
    private static MenuCommand Direction(Vector2 v)
    {
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) < 0.5f) return MenuCommand.None;
        if (MathF.Abs(v.Y) >= MathF.Abs(v.X)) return v.Y > 0 ? MenuCommand.Up : MenuCommand.Down;
        return v.X > 0 ? MenuCommand.Right : MenuCommand.Left;
    }
}
