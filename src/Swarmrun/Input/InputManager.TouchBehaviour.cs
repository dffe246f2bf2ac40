using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;
using Swarmrun.Settings;

namespace Swarmrun.Input;

public partial class InputManager
{
    /// <summary>
    /// Turns the primary touch ("TouchPress" of the "UI" map) into touch start, touch end and swipe
    /// callbacks, and keeps the finger-down flag that the controllers poll. A touch that begins on a
    /// button of the interface is the button's: it starts no run and places no stick. The run keys ("Run" of the
    /// "Player" map: Space, W, Up) hold the run the same way: the hold starts when the finger or a run
    /// key goes down and ends when the last of them lets go, so a keyboard player runs, gathers and
    /// throws exactly like a finger. With the press-to-run setting a press starts the run and the next
    /// press ends it (one-handed play). Callbacks run on the main loop at the start of the frame, in the
    /// order they registered; touch-end callbacks run before swipe callbacks.
    /// </summary>
    [PlacedByCode]
    public partial class TouchBehaviour : GameBehaviour
    {
        /// <summary>The shortest stroke, in pixels, that is a swipe.</summary>
        public const float SwipeMinDistance = 50f;

        /// <summary>The longest stroke, in seconds, that is a swipe.</summary>
        public const float SwipeMaxDuration = 0.8f;

        public readonly List<Action<Vector2>> TouchStarted = [];
        public readonly List<Action<Vector2>> TouchEnded = [];
        public readonly List<Action<SwipeDir, Vector2>> Swiped = [];

        /// <summary>True from touch start to touch end (the finger or a run key is down).</summary>
        [NotTuned] public bool IsTouching;

        [NotTuned] public float StartTime;
        [NotTuned] public float EndTime;
        [NotTuned] public Vector2 StartPosition;
        [NotTuned] public Vector2 EndPosition;

        private readonly Action<InputAction.CallbackContext> _onTouchStart;
        private readonly Action<InputAction.CallbackContext> _onTouchEnd;
        private readonly Action<InputAction.CallbackContext> _onRunStart;
        private readonly Action<InputAction.CallbackContext> _onRunEnd;
        private readonly Action<Setting> _onRunModeChanged;
        private InputManager? _manager;
        private InputAction? _touchPress;
        private InputAction? _run;
        private bool _fingerDown;
        private bool _keyDown;
        // The finger went down on a button: the touch is the button's (no run, no stick) until it lifts.
        private bool _fingerOnButton;

        public TouchBehaviour()
        {
            _onTouchStart = c => FingerDown(c.StartTime);
            _onTouchEnd = c => FingerUp(c.Time);
            _onRunStart = c => KeyDown(c.StartTime);
            _onRunEnd = c => KeyUp(c.Time);
            _onRunModeChanged = RunModeChanged;
        }

        /// <summary>
        /// The hold in progress came from a run key alone (no finger): on-screen pieces that follow the
        /// finger stay hidden, since there is no finger to follow.
        /// </summary>
        public bool IsKeyHold { get; private set; }

        /// <summary>
        /// The hold that just ended (read it in a touch-end callback) ended while the game was paused: the
        /// finger or key let go under the pause menu, to use the menu. It ends the hold like any release,
        /// but it is no throw: nothing flies when the game goes on that the player did not throw.
        /// </summary>
        public bool EndedUnderPause { get; private set; }

        public void OnStartCallBack(Action<Vector2> callback) => TouchStarted.Add(callback);

        public void OnEndCallBack(Action<Vector2> callback) => TouchEnded.Add(callback);

        public void OnSwipeCallback(Action<SwipeDir, Vector2> callback) => Swiped.Add(callback);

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

        protected override void OnEnable()
        {
            _manager = Of(Engine) ?? GetComponent<InputManager>();
            if (_manager is null)
            {
                Log.Warning($"{this}: there is no input manager to take touches from");
                return;
            }
            var actions = _manager.InputActions;
            _touchPress = actions.UI.TouchPress;
            _touchPress.Started += _onTouchStart;
            _touchPress.Cancelled += _onTouchEnd;
            _run = actions.Player.Run;
            _run.Started += _onRunStart;
            _run.Cancelled += _onRunEnd;
            Session.Settings.RunToggle.Changed += _onRunModeChanged;
        }

        protected override void OnDisable()
        {
            Session.Settings.RunToggle.Changed -= _onRunModeChanged;
            if (_touchPress is not null)
            {
                _touchPress.Started -= _onTouchStart;
                _touchPress.Cancelled -= _onTouchEnd;
                _touchPress = null;
            }
            if (_run is not null)
            {
                _run.Started -= _onRunStart;
                _run.Cancelled -= _onRunEnd;
                _run = null;
            }
            _fingerDown = _keyDown = false;
        }

        protected override void OnDestroy()
        {
            TouchStarted.Clear();
            TouchEnded.Clear();
            Swiped.Clear();
        }

        // A press while the game is paused is a press on the pause menu, never the start of a run; a
        // release still ends a hold that began before the pause (without a throw, see EndedUnderPause). With press-to-run on (one-handed play)
        // each press of the finger or a run key starts or stops the run and releases do nothing.
        private void FingerDown(double time)
        {
            if (Engine.Paused) return;
            if (IsOnButton(Pointer()))
            {
                _fingerOnButton = true;
                return;
            }
            if (Session.Settings.RunToggle.Value)
            {
                Toggle(time, fromKey: false);
                return;
            }
            _fingerDown = true;
            if (!_keyDown && !IsTouching) TouchStart(time, fromKey: false);
        }

        private void FingerUp(double time)
        {
            _fingerOnButton = false;
            if (!_fingerDown) return;
            _fingerDown = false;
            if (!_keyDown) TouchEnd(time);
        }

        private void KeyDown(double time)
        {
            if (Engine.Paused) return;
            if (Session.Settings.RunToggle.Value)
            {
                Toggle(time, fromKey: true);
                return;
            }
            _keyDown = true;
            if (!_fingerDown && !IsTouching) TouchStart(time, fromKey: true);
        }

        private void KeyUp(double time)
        {
            if (!_keyDown) return;
            _keyDown = false;
            if (!_fingerDown) TouchEnd(time);
        }

        private void Toggle(double time, bool fromKey)
        {
            if (IsTouching) TouchEnd(time);
            else TouchStart(time, fromKey);
        }

        // Switching press-to-run off during a toggled run ends it: no finger or key holds it any more.
        private void RunModeChanged(Setting _)
        {
            if (IsTouching && !_fingerDown && !_keyDown) TouchEnd(Engine.Time.Time);
        }

        internal void TouchStart(double startTime, bool fromKey = false)
        {
            IsKeyHold = fromKey;
            IsTouching = true;
            StartTime = (float)startTime;
            StartPosition = Pointer();
            for (var i = 0; i < TouchStarted.Count; i++)
            {
                try { TouchStarted[i](StartPosition); }
                catch (Exception e) { Log.Error("A touch-start callback failed", e); }
            }
        }

        internal void TouchEnd(double time)
        {
            IsTouching = false;
            EndTime = (float)time;
            EndPosition = Pointer();
            EndedUnderPause = Engine.Paused;
            for (var i = 0; i < TouchEnded.Count; i++)
            {
                try { TouchEnded[i](EndPosition); }
                catch (Exception e) { Log.Error("A touch-end callback failed", e); }
            }
            // A key hold has no stroke: where the mouse happened to move is no swipe; nor is a release under the pause menu.
            if (!IsKeyHold && !EndedUnderPause) DetectSwipe();
            IsKeyHold = false;
            EndedUnderPause = false;
        }

        private void DetectSwipe()
        {
            if (!TryGetSwipe(StartPosition, EndPosition, EndTime - StartTime, out var direction)) return;
            for (var i = 0; i < Swiped.Count; i++)
            {
                try { Swiped[i](direction, StartPosition); }
                catch (Exception e) { Log.Error("A swipe callback failed", e); }
            }
        }

        /// <summary>Whether an interactable button of the interface lies under a screen point (the topmost element there, or one of its parents).</summary>
        public bool IsOnButton(Vector2 screenPoint)
        {
            var hit = UiPointer.For(Engine).RaycastUi(screenPoint);
            for (var t = hit?.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<UiButton>() is { } button) return button.IsInteractable;
            }
            return false;
        }

        /// <summary>The finger that is down now went down on a button.</summary>
        public bool IsFingerOnButton => _fingerOnButton;

        private Vector2 Pointer() => _manager is { IsAlive: true } m ? m.GetTouchPosition() : Vector2.Zero;
    }
}
