/*
 * Gives typed access to the UI map and connects one receiver to its eleven actions. UIActions
 * holds nothing but a reference to its PlayerInputAction, where the map, the actions and the
 * current receiver are kept, so every copy taken from the same wrapper sees the same receiver.
 * SetCallbacks detaches the old receiver, stores the new one and attaches it, using the wrapper's
 * static Hook and Unhook helpers.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Input;

public sealed partial class PlayerInputAction
{
    /// <summary>The "UI" map: Navigate, Submit, Cancel, Point, Click, ScrollWheel, MiddleClick, RightClick, TrackedDevicePosition, TrackedDeviceOrientation, TouchPress.</summary>
    public readonly struct UIActions
    {
        private readonly PlayerInputAction m_Wrapper;

        public UIActions(PlayerInputAction wrapper) => m_Wrapper = wrapper;

        public InputAction Navigate => m_Wrapper.m_UI_Navigate;

        public InputAction Submit => m_Wrapper.m_UI_Submit;

        public InputAction Cancel => m_Wrapper.m_UI_Cancel;

        public InputAction Point => m_Wrapper.m_UI_Point;

        public InputAction Click => m_Wrapper.m_UI_Click;

        public InputAction ScrollWheel => m_Wrapper.m_UI_ScrollWheel;

        public InputAction MiddleClick => m_Wrapper.m_UI_MiddleClick;

        public InputAction RightClick => m_Wrapper.m_UI_RightClick;

        public InputAction TrackedDevicePosition => m_Wrapper.m_UI_TrackedDevicePosition;

        public InputAction TrackedDeviceOrientation => m_Wrapper.m_UI_TrackedDeviceOrientation;

        public InputAction TouchPress => m_Wrapper.m_UI_TouchPress;

        public bool enabled => Get().Enabled;

        /// <summary>
        /// Lets the struct be passed where an InputActionMap is expected; the result is the
        /// wrapper's own map, not a new one.
        /// </summary>
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        public InputActionMap Get() => m_Wrapper.m_UI;

        /// <summary>
        /// Acts on the UI map alone, unlike PlayerInputAction.Enable, which goes through the whole
        /// asset.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Makes <paramref name="instance"/> the map's receiver (null: none), replacing the last one.</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // Null on the first call, so nothing is unhooked then. Each action unhooked here needs
            // its partner in the hooking list below; one left out would keep calling the old
            // receiver after a swap.
            if (m_Wrapper.m_UIActionsCallbackInterface is { } old)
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
            m_Wrapper.m_UIActionsCallbackInterface = instance;
            // The field is already null at this point, so a later call finds no old receiver to
            // remove.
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
            Hook(TouchPress, instance.OnTouchPress);
        }
    }
}
