using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Input;

public partial class InputManager
{
    /// <summary>
    /// Turns the primary touch ("TouchPress" of the "UI" map) into touch start, touch end and swipe
    /// callbacks, and keeps the finger-down flag that the controllers poll. Callbacks run on the main
    /// loop at the start of the frame, in the order they registered; touch-end callbacks run before
    /// swipe callbacks.
    /// </summary>
    public partial class TouchBehaviour : Behaviour
    {
        /// <summary>The shortest stroke, in pixels, that is a swipe.</summary>
        public const float SwipeMinDistance = 50f;

        /// <summary>The longest stroke, in seconds, that is a swipe.</summary>
        public const float SwipeMaxDuration = 0.8f;

        public readonly List<Action<Vector2>> onStart = [];
        public readonly List<Action<Vector2>> onEnd = [];
        public readonly List<Action<SwipeDir, Vector2>> onSwipe = [];

        /// <summary>True from touch start to touch end.</summary>
        [NotTuned] public bool m_IsTouching;

        [NotTuned] public float m_StartTime;
        [NotTuned] public float m_EndTime;
        [NotTuned] public Vector2 m_StartPos;
        [NotTuned] public Vector2 m_EndPos;

        private readonly Action<InputAction.CallbackContext> _onTouchStart;
        private readonly Action<InputAction.CallbackContext> _onTouchEnd;
        private InputManager? _manager;
        private InputAction? _touchPress;

        public TouchBehaviour()
        {
            _onTouchStart = c => TouchStart(c.StartTime);
            _onTouchEnd = c => TouchEnd(c.Time);
        }

        public void OnStartCallBack(Action<Vector2> callback) => onStart.Add(callback);

        public void OnEndCallBack(Action<Vector2> callback) => onEnd.Add(callback);

        public void OnSwipeCallback(Action<SwipeDir, Vector2> callback) => onSwipe.Add(callback);

        /// <summary>
        /// Whether a stroke is a swipe (at least 50 pixels in at most 0.8 s, both inclusive) and which way:
        /// horizontal when |dx| ≥ |dy| (a diagonal counts as horizontal), else vertical.
        /// </summary>
        public static bool TryGetSwipe(Vector2 start, Vector2 end, float duration, out SwipeDir direction)
        {
            direction = SwipeDir.Up;
            var d = end - start;
            if (!(d.Length() >= SwipeMinDistance && duration <= SwipeMaxDuration)) return false;
            if (MathF.Abs(d.X) >= MathF.Abs(d.Y)) direction = d.X > 0 ? SwipeDir.Right : SwipeDir.Left;
            else direction = d.Y > 0 ? SwipeDir.Up : SwipeDir.Down;
            return true;
        }

        protected internal override void OnEnable()
        {
            _manager = Instance ?? GetComponent<InputManager>();
            if (_manager is null)
            {
                Log.Warning($"{this}: there is no input manager to take touches from");
                return;
            }
            _touchPress = _manager.m_InputActions.UI.TouchPress;
            _touchPress.Started += _onTouchStart;
            _touchPress.Cancelled += _onTouchEnd;
        }

        protected internal override void OnDisable()
        {
            if (_touchPress is null) return;
            _touchPress.Started -= _onTouchStart;
            _touchPress.Cancelled -= _onTouchEnd;
            _touchPress = null;
        }

        protected internal override void OnDestroy()
        {
            onStart.Clear();
            onEnd.Clear();
            onSwipe.Clear();
        }

        internal void TouchStart(double startTime)
        {
            m_IsTouching = true;
            m_StartTime = (float)startTime;
            m_StartPos = Pointer();
            for (var i = 0; i < onStart.Count; i++)
            {
                try { onStart[i](m_StartPos); }
                catch (Exception e) { Log.Error("A touch-start callback failed", e); }
            }
        }

        internal void TouchEnd(double time)
        {
            m_IsTouching = false;
            m_EndTime = (float)time;
            m_EndPos = Pointer();
            for (var i = 0; i < onEnd.Count; i++)
            {
                try { onEnd[i](m_EndPos); }
                catch (Exception e) { Log.Error("A touch-end callback failed", e); }
            }
            DetectSwipe();
        }

        private void DetectSwipe()
        {
            if (!TryGetSwipe(m_StartPos, m_EndPos, m_EndTime - m_StartTime, out var direction)) return;
            for (var i = 0; i < onSwipe.Count; i++)
            {
                try { onSwipe[i](direction, m_StartPos); }
                catch (Exception e) { Log.Error("A swipe callback failed", e); }
            }
        }

        private Vector2 Pointer() => _manager is { IsAlive: true } m ? m.GetTouchPosition() : Vector2.Zero;
    }
}
