using System.Numerics;
using Raylib_cs;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Swarmrun.Platform.Input;

/// <summary>
/// Reads the window's mouse, touch points, keyboard and first gamepad through raylib. The only file of
/// the input layer that calls raylib; it needs an open window. Positions are turned to the
/// bottom-left origin with y up.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>Stick movement below this is treated as rest (worn sticks never quite centre).</summary>
    public const float StickDeadZone = 0.125f;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly int[] ReverseKeyMap = BuildReverseKeyMap();
    private static readonly RlGamepadButton[] ButtonMap =
    [
        RlGamepadButton.RightFaceDown, RlGamepadButton.RightFaceRight, RlGamepadButton.RightFaceLeft, RlGamepadButton.RightFaceUp,
        RlGamepadButton.LeftTrigger1, RlGamepadButton.RightTrigger1, RlGamepadButton.MiddleRight, RlGamepadButton.MiddleLeft,
        RlGamepadButton.LeftFaceUp, RlGamepadButton.LeftFaceDown, RlGamepadButton.LeftFaceLeft, RlGamepadButton.LeftFaceRight,
        RlGamepadButton.LeftThumb, RlGamepadButton.RightThumb,
    ];

    /// <summary>Reads the window's devices; call after raylib polled its events (after EndDrawing) and the host drained the key queue.</summary>
    public void Read(RawInputState state)
    {
        var height = Raylib.GetScreenHeight();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);
        state.MousePosition = Flip(Raylib.GetMousePosition(), height);
        state.MouseScroll = Raylib.GetMouseWheelMoveV();
        state.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseMiddle = Raylib.IsMouseButtonDown(MouseButton.Middle);

        var touches = Math.Clamp(Raylib.GetTouchPointCount(), 0, Touchscreen.MaxTouches);
        state.TouchCount = touches;
        for (var i = 0; i < touches; i++)
        {
            state.TouchIds[i] = Raylib.GetTouchPointId(i);
            state.TouchPositions[i] = Flip(Raylib.GetTouchPosition(i), height);
        }

        // A key pressed and let go between two frames counts as held for this frame, so a quick tap is not lost.
        for (var i = 0; i < KeyMap.Length; i++) state.Keys[i] = Raylib.IsKeyDown(KeyMap[i]) || RaylibKeyQueue.WasPressed(KeyMap[i]);
        // The presses in the order they came, so that menus take "Down Down Enter" as three presses.
        state.KeyPressCount = 0;
        for (var i = 0; i < RaylibKeyQueue.Count && state.KeyPressCount < state.KeyPresses.Length; i++)
        {
            var raw = (int)RaylibKeyQueue.At(i);
            if ((uint)raw < (uint)ReverseKeyMap.Length && ReverseKeyMap[raw] >= 0) state.KeyPresses[state.KeyPressCount++] = (Key)ReverseKeyMap[raw];
        }

        state.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (state.GamepadConnected)
        {
            state.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            state.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            // Raylib reports triggers from -1 (released) to 1 (pulled).
            state.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            state.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            for (var i = 0; i < ButtonMap.Length; i++) state.GamepadButtons[i] = Raylib.IsGamepadButtonDown(0, ButtonMap[i]);
        }
        else
        {
            state.LeftStick = state.RightStick = Vector2.Zero;
            state.LeftTrigger = state.RightTrigger = 0;
            Array.Clear(state.GamepadButtons);
        }
    }

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    // Raylib's key codes to ours; -1 for keys the game does not know.
    private static int[] BuildReverseKeyMap()
    {
        var max = 0;
        foreach (var k in KeyMap) max = Math.Max(max, (int)k);
        var map = new int[max + 1];
        Array.Fill(map, -1);
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i] != KeyboardKey.Null) map[(int)KeyMap[i]] = i;
        }
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Keyboard.KeyCount];
        for (var i = 0; i < map.Length; i++)
        {
            var key = (Key)i;
            map[i] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftCtrl => KeyboardKey.LeftControl,
                Key.RightCtrl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.UpArrow => KeyboardKey.Up,
                Key.DownArrow => KeyboardKey.Down,
                Key.LeftArrow => KeyboardKey.Left,
                Key.RightArrow => KeyboardKey.Right,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
