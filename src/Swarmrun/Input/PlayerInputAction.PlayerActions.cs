/*
 * Wraps a PlayerInputAction in a small value that exposes its "Player" map and actions and
 * connects one callback receiver to them. The struct holds only the reference, so its copies share
 * the wrapper's map, actions and current receiver. SetCallbacks goes through Hook and Unhook,
 * which the "UI" map's view uses as well.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Input;

public sealed partial class PlayerInputAction
{
    /// <summary>The "Player" map: Move, Look, Fire, Run.</summary>
    public readonly struct PlayerActions
    {
        private readonly PlayerInputAction _wrapper;

        public PlayerActions(PlayerInputAction wrapper) => _wrapper = wrapper;

        public InputAction Move => _wrapper._playerMove;

        public InputAction Look => _wrapper._playerLook;

        public InputAction Fire => _wrapper._playerFire;

        /// <summary>The run keys (Space, W, Up): held, they hold the run like a finger on the screen.</summary>
        public InputAction Run => _wrapper._playerRun;

        public bool Enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public InputActionMap Get() => _wrapper._player;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Makes <paramref name="instance"/> the map's receiver (null: none), replacing the last one.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // The old receiver comes off first; passing the same instance twice therefore still
            // leaves each handler hooked once, not twice.
            if (_wrapper._playerActionsCallbackInterface is { } old)
            {
                // This builds a new delegate, but delegates with the same target and method
                // compare equal, so the removal finds the one hooked earlier.
                Unhook(Move, old.OnMove);
                Unhook(Look, old.OnLook);
                Unhook(Fire, old.OnFire);
                Unhook(Run, old.OnRun);
            }
            _wrapper._playerActionsCallbackInterface = instance;
            if (instance is null) return;
            Hook(Move, instance.OnMove);
            Hook(Look, instance.OnLook);
            Hook(Fire, instance.OnFire);
            Hook(Run, instance.OnRun);
        }
    }

    /// <summary>
    /// One handler serves all three phases, so a press that starts, performs and is cancelled can
    /// reach it three times.
    /// </summary>
    private static void Hook(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.Started += handler;
        action.Performed += handler;
        action.Cancelled += handler;
    }

    /// <summary>
    /// Must mirror Hook event for event; a phase left out here would keep calling the replaced
    /// receiver.
    /// </summary>
    private static void Unhook(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.Started -= handler;
        action.Performed -= handler;
        action.Cancelled -= handler;
    }
}
