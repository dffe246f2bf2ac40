using System.Numerics;

namespace Swarmrun.Platform.Input;

public sealed partial class InputAction
{
    /// <summary>What a notification carries: the action, the phase, the times and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector4 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, double time, double startTime, Vector4 value, InputControl? control)
        {
            Action = action;
            Phase = phase;
            Time = time;
            StartTime = startTime;
            _value = value;
            Control = control;
        }

        /// <summary>The action that raised the notification.</summary>
        public InputAction Action { get; }

        /// <summary>Started, Performed or Cancelled.</summary>
        public InputActionPhase Phase { get; }

        /// <summary>Input-system time of the notification, in seconds.</summary>
        public double Time { get; }

        /// <summary>Input-system time at which the action started (the press), in seconds.</summary>
        public double StartTime { get; }

        /// <summary>Seconds since the action started.</summary>
        public double Duration => Time - StartTime;

        /// <summary>The control that caused the notification (null when nothing is bound).</summary>
        public InputControl? Control { get; }

        /// <summary>The notification is a start.</summary>
        public bool Started => Phase == InputActionPhase.Started;

        /// <summary>The notification is a performance.</summary>
        public bool Performed => Phase == InputActionPhase.Performed;

        /// <summary>The notification is a cancellation.</summary>
        public bool Cancelled => Phase == InputActionPhase.Cancelled;

        /// <summary>The value at the notification, as float, bool, Vector2, Vector3, Quaternion or Vector4.</summary>
        public TValue ReadValue<TValue>() where TValue : struct => ConvertValue<TValue>(_value);

        /// <summary>Whether the value is at or past the press point.</summary>
        public bool ReadValueAsButton() => MathF.Abs(_value.X) >= ButtonControl.PressPoint;
    }
}
