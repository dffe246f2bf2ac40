/*
 * Gives a receiver one handler for each action of the "UI" map. UIActions.SetCallbacks adds that
 * handler to the action's Started, Performed and Cancelled events alike, so an implementation has
 * to tell the phases apart by the context it is passed.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Input;

public sealed partial class PlayerInputAction
{
    /// <summary>A receiver of every notification of the "UI" map (see <see cref="UIActions.SetCallbacks"/>).</summary>
    public interface IUIActions
    {
        void OnNavigate(InputAction.CallbackContext context);

        void OnSubmit(InputAction.CallbackContext context);

        void OnCancel(InputAction.CallbackContext context);

        void OnPoint(InputAction.CallbackContext context);

        void OnClick(InputAction.CallbackContext context);

        void OnScrollWheel(InputAction.CallbackContext context);

        void OnMiddleClick(InputAction.CallbackContext context);

        void OnRightClick(InputAction.CallbackContext context);

        void OnTrackedDevicePosition(InputAction.CallbackContext context);

        void OnTrackedDeviceOrientation(InputAction.CallbackContext context);

        /// <summary>
        /// A handler added here is called only once UIActions.SetCallbacks hooks and unhooks it
        /// too.
        /// </summary>
        void OnTouchPress(InputAction.CallbackContext context);
    }
}
