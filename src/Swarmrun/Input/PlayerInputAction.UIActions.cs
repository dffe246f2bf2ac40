/*
 * Wraps a PlayerInputAction in a small value that exposes its "UI" map and actions and connects
 * one callback receiver to them. The actions were resolved when the wrapper was built, so reading
 * a property here does no lookup by name. SetCallbacks replaces the receiver through the shared
 * Hook and Unhook, and the wrapper remembers the current one for the next replacement.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Input;

public sealed partial class PlayerInputAction
{
    /// <summary>The "UI" map: Navigate, Submit, Cancel, Point, Click, ScrollWheel, MiddleClick, RightClick, TrackedDevicePosition, TrackedDeviceOrientation, TouchPress.</summary>
    public readonly struct UIActions
    {
        /// <summary>
        /// A default(UIActions) leaves this null and its members throw when used; take the value
        /// from PlayerInputAction.UI.
        /// </summary>
        private readonly PlayerInputAction _wrapper;

        public UIActions(PlayerInputAction wrapper) => _wrapper = wrapper;

        public InputAction Navigate => _wrapper._uiNavigate;

        public InputAction Submit => _wrapper._uiSubmit;

        public InputAction Cancel => _wrapper._uiCancel;

        public InputAction Point => _wrapper._uiPoint;

        public InputAction Click => _wrapper._uiClick;

        public InputAction ScrollWheel => _wrapper._uiScrollWheel;

        public InputAction MiddleClick => _wrapper._uiMiddleClick;

        public InputAction RightClick => _wrapper._uiRightClick;

        public InputAction TrackedDevicePosition => _wrapper._uiTrackedDevicePosition;

        public InputAction TrackedDeviceOrientation => _wrapper._uiTrackedDeviceOrientation;

        public InputAction TouchPress => _wrapper._uiTouchPress;

        public bool Enabled => Get().Enabled;

        /// <summary>
        /// Lets the view be passed wherever an InputActionMap is expected; the result is the
        /// wrapper's own map, not a copy.
        /// </summary>
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        public InputActionMap Get() => _wrapper._ui;

        /// <summary>
        /// Switches this map alone, while PlayerInputAction.Enable acts on the whole asset.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Makes <paramref name="instance"/> the map's receiver (null: none), replacing the last one.</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // The first call finds no stored receiver and skips the unhooking.
            if (_wrapper._uiActionsCallbackInterface is { } old)
            {
                Unhook(Navigate, old.OnNavigate);
                Unhook(Submit, old.OnSubmit);
                Unhook(Cancel, old.OnCancel);
                Unhook(Point, old.OnPoint);
                Unhook(Click, old.OnClick);
                Unhook(ScrollWheel, old.OnScrollWheel);
                Unhook(MiddleClick, old.OnMiddleClick);
                Unhook(RightClick, old.OnRightClick);
                Unhook(TrackedDevicePosition, old.OnTrackedDevicePosition);
                Unhook(TrackedDeviceOrientation, old.OnTrackedDeviceOrientation);
                Unhook(TouchPress, old.OnTouchPress);
            }
            // Stored in the wrapper rather than in this struct, because each read of
            // PlayerInputAction.UI makes a new struct that must still find the receiver to unhook.
            _wrapper._uiActionsCallbackInterface = instance;
            if (instance is null) return;
            Hook(Navigate, instance.OnNavigate);
            Hook(Submit, instance.OnSubmit);
            Hook(Cancel, instance.OnCancel);
            Hook(Point, instance.OnPoint);
            Hook(Click, instance.OnClick);
            Hook(ScrollWheel, instance.OnScrollWheel);
            Hook(MiddleClick, instance.OnMiddleClick);
            Hook(RightClick, instance.OnRightClick);
            Hook(TrackedDevicePosition, instance.OnTrackedDevicePosition);
            Hook(TrackedDeviceOrientation, instance.OnTrackedDeviceOrientation);
            // The hooked list and the unhooked list above must name the same pairs, or a replaced
            // receiver would go on being notified.
            Hook(TouchPress, instance.OnTouchPress);
        }
    }
}
