using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// An input backend driven by code, for the bot and tests: set the pointer, press and release it,
/// put fingers on the screen, hold keys, move the gamepad's sticks. The state holds until changed;
/// every frame's poll reads it. Positions are pixels with the origin at the bottom-left.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly int[] _touchIds = new int[Touchscreen.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[Touchscreen.MaxTouches];
    private readonly bool[] _keys = new bool[Keyboard.KeyCount];
    private readonly bool[] _buttons = new bool[Gamepad.ButtonCount];
    private readonly Key[] _presses = new Key[RawInputState.MaxKeyPresses];
    private readonly bool[] _tapped = new bool[Keyboard.KeyCount];
    private int _pressCount;
    private int _touchCount;

    /// <summary>The screen size the script plays on (the portrait reference size by default).</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    /// <summary>The mouse position.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The mouse's left button, which the input system also turns into the primary touch.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The mouse's right button.</summary>
    public bool RightButton { get; set; }

    /// <summary>The mouse's middle button.</summary>
    public bool MiddleButton { get; set; }

    /// <summary>Wheel movement, reported every frame until cleared.</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Whether the scripted gamepad is there (set by stick and button calls).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The gamepad's right stick.</summary>
    public Vector2 RightStick { get; set; }

    /// <summary>The gamepad's left trigger, 0..1.</summary>
    public float LeftTrigger { get; set; }

    /// <summary>The gamepad's right trigger, 0..1.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Moves the mouse.</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

    /// <summary>Presses the mouse's left button, optionally moving it first.</summary>
    public void Press(Vector2? position = null)
    {
        if (position is { } p) PointerPosition = p;
        PointerPressed = true;
    }

    /// <summary>Releases the mouse's left button, optionally moving it first.</summary>
    public void Release(Vector2? position = null)
    {
        if (position is { } p) PointerPosition = p;
        PointerPressed = false;
    }

    /// <summary>Puts a finger down (or moves it, when that id is already down). Fingers beyond ten are ignored.</summary>
    public void Touch(int id, Vector2 position)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touchIds[i] != id) continue;
            _touchPositions[i] = position;
            return;
        }
        if (_touchCount == Touchscreen.MaxTouches) return;
        _touchIds[_touchCount] = id;
        _touchPositions[_touchCount] = position;
        _touchCount++;
    }

    /// <summary>Lifts a finger; an id that is not down is ignored.</summary>
    public void EndTouch(int id)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touchIds[i] != id) continue;
            _touchCount--;
            for (var j = i; j < _touchCount; j++)
            {
                _touchIds[j] = _touchIds[j + 1];
                _touchPositions[j] = _touchPositions[j + 1];
            }
            return;
        }
    }

    /// <summary>Holds or lets go of a key; a key going down is a press of the next frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down && !_keys[(int)key]) QueuePress(key);
        _keys[(int)key] = down;
    }

    /// <summary>
    /// Presses and lets go of each key in turn before the next frame, the way a quick typist (or a
    /// tool sending keys) beats the frame rate: the next frame sees every press, in this order, and
    /// each key as held for that frame only.
    /// </summary>
    public void TapKeys(params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            QueuePress(key);
            _tapped[(int)key] = true;
        }
    }

    /// <summary>Holds or lets go of a gamepad button; connects the gamepad.</summary>
    public void SetButton(GamepadButton button, bool down)
    {
        GamepadConnected = true;
        _buttons[(int)button] = down;
    }

    /// <summary>Moves the gamepad's left stick (what "Move" reads); connects the gamepad.</summary>
    public void SetMoveAxes(Vector2 axes)
    {
        GamepadConnected = true;
        LeftStick = axes;
    }

    /// <summary>Lets go of everything: pointer, fingers, keys, sticks and buttons.</summary>
    public void ReleaseAll()
    {
        PointerPressed = RightButton = MiddleButton = false;
        _touchCount = 0;
        Array.Clear(_keys);
        Array.Clear(_buttons);
        LeftStick = RightStick = Scroll = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
    }

    private void QueuePress(Key key)
    {
        if (_pressCount < _presses.Length) _presses[_pressCount++] = key;
    }

    /// <summary>Copies the scripted state into the frame's raw state; the presses queued since the last frame go with it.</summary>
    public void Read(RawInputState state)
    {
        state.ScreenSize = ScreenSize;
        state.MousePosition = PointerPosition;
        state.MouseScroll = Scroll;
        state.MouseLeft = PointerPressed;
        state.MouseRight = RightButton;
        state.MouseMiddle = MiddleButton;
        state.TouchCount = _touchCount;
        Array.Copy(_touchIds, state.TouchIds, _touchCount);
        Array.Copy(_touchPositions, state.TouchPositions, _touchCount);
        for (var i = 0; i < _keys.Length; i++) state.Keys[i] = _keys[i] || _tapped[i];
        Array.Copy(_presses, state.KeyPresses, _pressCount);
        state.KeyPressCount = _pressCount;
        _pressCount = 0;
        Array.Clear(_tapped);
        state.GamepadConnected = GamepadConnected;
        state.LeftStick = LeftStick;
        state.RightStick = RightStick;
        state.LeftTrigger = LeftTrigger;
        state.RightTrigger = RightTrigger;
        Array.Copy(_buttons, state.GamepadButtons, _buttons.Length);
    }
}
