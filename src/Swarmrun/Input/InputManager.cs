using System.Numerics;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;
using Swarmrun.Settings;

namespace Swarmrun.Input;

/// <summary>
/// The gameplay scene's input: the action maps (made and switched on when first asked for), the touch
/// component that turns the primary touch into start, end and swipe callbacks, and the pointer position.
/// A singleton of the gameplay scene: registered again with every reload of it.
/// </summary>
public partial class InputManager : Singleton<InputManager>
{
    private PlayerInputAction? _inputActions;
    private TouchBehaviour? _touchBehaviour;
    private Action<Setting>? _keysChanged;

    /// <summary>The action maps; made on first access, with "Player" and then "UI" switched on.</summary>
    public PlayerInputAction InputActions
    {
        get
        {
            if (_inputActions is null)
            {
                _inputActions = new PlayerInputAction(InputSystem.For(Engine));
                // The keys the player chose in the settings.
                KeyBindingOverrides.Apply(_inputActions.Player.Get(), Session.Settings);
                _inputActions.Player.Enable();
                _inputActions.UI.Enable();
            }
            return _inputActions;
        }
    }

    /// <summary>The touch component on this object; added when missing or destroyed.</summary>
    public TouchBehaviour Touch
    {
        get
        {
            if (_touchBehaviour is null || !_touchBehaviour.IsAlive) _touchBehaviour = SceneObject.AddComponent<TouchBehaviour>();
            return _touchBehaviour;
        }
    }

    /// <summary>The pointer position (mouse, pen or touch) in screen pixels, origin at the bottom-left.</summary>
    public Vector2 GetTouchPosition() => InputActions.UI.Point.ReadValue<Vector2>();

    /// <summary>Whether the primary touch tapped (a short, still touch ended) this frame.</summary>
    public bool WasTouched() => InputSystem.For(Engine).Touchscreen.PrimaryTouch.Tap.WasPressedThisFrame;

    /// <summary>The phase of the first finger on the screen; <see cref="Platform.Input.TouchPhase.None"/> when there is none.</summary>
    public Platform.Input.TouchPhase TouchPhase()
    {
        var fingers = InputSystem.For(Engine).ActiveFingers;
        return fingers.Count > 0 ? fingers[0].CurrentTouch.Phase : Platform.Input.TouchPhase.None;
    }

    protected override void OnEnable()
    {
        _keysChanged ??= _ =>
        {
            if (_inputActions is not null) KeyBindingOverrides.Apply(_inputActions.Player.Get(), Session.Settings);
        };
        foreach (var s in Session.Settings.KeyBindings) s.Changed += _keysChanged;
    }

    protected override void OnDisable()
    {
        if (_keysChanged is null) return;
        foreach (var s in Session.Settings.KeyBindings) s.Changed -= _keysChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The maps belong to this manager; left registered they would run for the rest of the game
        // after every scene reload.
        _inputActions?.Dispose();
        _inputActions = null;
    }
}
