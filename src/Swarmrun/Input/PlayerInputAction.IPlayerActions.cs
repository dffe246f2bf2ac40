using Swarmrun.Platform.Input;

namespace Swarmrun.Input;

public sealed partial class PlayerInputAction
{
    /// <summary>A receiver of every notification of the "Player" map (see <see cref="PlayerActions.SetCallbacks"/>).</summary>
    public interface IPlayerActions
    {
        void OnMove(InputAction.CallbackContext context);

        void OnLook(InputAction.CallbackContext context);

        void OnFire(InputAction.CallbackContext context);

        void OnRun(InputAction.CallbackContext context);
    }
}
