/*
 * Gives typed access to the Player map and connects one receiver to its actions. PlayerActions is
 * a thin struct over a PlayerInputAction: the map, the actions and the current receiver live in
 * that wrapper, so separate copies of the struct act on the same state. SetCallbacks swaps
 * receivers through Hook and Unhook, which the UI map's struct uses too.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Input;

public sealed partial class PlayerInputAction
{
    /// <summary>The "Player" map: Move, Look, Fire, Run.</summary>
    public readonly struct PlayerActions
    {
        /// <summary>
        /// The struct's only state; a default PlayerActions has null here, and its members then
        /// throw NullReferenceException.
        /// </summary>
        private readonly PlayerInputAction m_Wrapper;

        public PlayerActions(PlayerInputAction wrapper) => m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_Player_Move;

        public InputAction Look => m_Wrapper.m_Player_Look;

        public InputAction Fire => m_Wrapper.m_Player_Fire;

        /// <summary>The run keys (Space, W, Up): held, they hold the run like a finger on the screen.</summary>
        public InputAction Run => m_Wrapper.m_Player_Run;

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public InputActionMap Get() => m_Wrapper.m_Player;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Makes <paramref name="instance"/> the map's receiver (null: none), replacing the last one.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // The old receiver must come off before the field is overwritten, since the field is
            // the only record of whom to unhook. Passing the current receiver again therefore
            // leaves it hooked once, not twice.
            if (m_Wrapper.m_PlayerActionsCallbackInterface is { } old)
            {
                Unhook(Move, old.OnMove);
                Unhook(Look, old.OnLook);
                Unhook(Fire, old.OnFire);
                Unhook(Run, old.OnRun);
            }
            m_Wrapper.m_PlayerActionsCallbackInterface = instance;
            if (instance is null) return;
            Hook(Move, instance.OnMove);
            Hook(Look, instance.OnLook);
            Hook(Fire, instance.OnFire);
            Hook(Run, instance.OnRun);
        }
    }

    private static void Hook(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.Started += handler;
        action.Performed += handler;
        action.Cancelled += handler;
    }

    /// <summary>
    /// Works with a freshly made delegate because delegates are equal when target and method match;
    /// the list of pairs must mirror the one given to Hook.
    /// </summary>
    private static void Unhook(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.Started -= handler;
        action.Performed -= handler;
        action.Cancelled -= handler;
    }
}
