using System.Numerics;

namespace Swarmrun.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>A touch no longer than this, in seconds, that stays within <see cref="TapRadius"/> is a tap.</summary>
    public const double TapTime = 0.2;

    /// <summary>How far, in pixels, a tap may wander from where it began.</summary>
    public const float TapRadius = 10f;

    private readonly TouchSlot[] _slots = new TouchSlot[Touchscreen.MaxTouches];
    private readonly Finger[] _fingers;
    private readonly List<Finger> _activeFingers = new(Touchscreen.MaxTouches);
    private int _primarySlot = -1;
    private bool _mousePressClaimed;
    private int _nextTouchId = 1;

    /// <summary>The fingers on the screen now, in slot order (a finger that lifted this frame is not among them).</summary>
    public IReadOnlyList<Finger> ActiveFingers => _activeFingers;

    /// <summary>Every finger slot.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    // Turns the backend's touch points, and the mouse's left button, into finger slots and the touch
    // screen's controls. The same contact counts once: a real touch that appears while the mouse's
    // simulated touch is down takes over that touch instead of starting a second one, and a mouse press
    // that came with a real touch never makes a simulated one (touch screens also report the mouse).
    private void UpdateTouches()
    {
        var r = _raw;
        var now = Time;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Phase is TouchPhase.Ended or TouchPhase.Cancelled) s = default;
            s.Seen = false;
        }
        if (_primarySlot >= 0 && !_slots[_primarySlot].Active) _primarySlot = -1;

        var touchCount = Math.Clamp(r.TouchCount, 0, Touchscreen.MaxTouches);
        if (touchCount > 0 && r.MouseLeft) _mousePressClaimed = true;
        for (var t = 0; t < touchCount; t++)
        {
            var id = r.TouchIds[t];
            var pos = r.TouchPositions[t];
            var slot = FindSlot(fromMouse: false, id);
            if (slot < 0)
            {
                slot = FindSlot(fromMouse: true, 0);
                if (slot >= 0)
                {
                    _slots[slot].FromMouse = false;
                    _slots[slot].SourceId = id;
                }
            }
            if (slot < 0) slot = BeginSlot(fromMouse: false, id, pos, now);
            else MoveSlot(slot, pos);
            if (slot >= 0) _slots[slot].Seen = true;
        }

        if (SimulateTouchFromMouse && r.MouseLeft && !_mousePressClaimed && touchCount == 0)
        {
            var slot = FindSlot(fromMouse: true, 0);
            if (slot < 0) slot = BeginSlot(fromMouse: true, 0, r.MousePosition, now);
            else MoveSlot(slot, r.MousePosition);
            if (slot >= 0) _slots[slot].Seen = true;
        }
        if (!r.MouseLeft) _mousePressClaimed = false;

        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Active || s.Seen) continue;
            s.Phase = TouchPhase.Ended;
            s.Delta = Vector2.Zero;
        }

        if (_primarySlot < 0)
        {
            for (var i = 0; i < _slots.Length; i++)
            {
                if (_slots[i].Active && _slots[i].Phase == TouchPhase.Began)
                {
                    _primarySlot = i;
                    break;
                }
            }
        }

        _activeFingers.Clear();
        for (var i = 0; i < _slots.Length; i++)
        {
            WriteTouch(Touchscreen.Touches[i], in _slots[i], now);
            var f = _fingers[i];
            ref readonly var s = ref _slots[i];
            f.IsActive = s.Active && s.Phase != TouchPhase.Ended;
            if (s.Active) f.CurrentTouch = new TouchState(s.TouchId, s.Phase, s.Position, s.Delta, s.StartPosition, s.StartTime, now);
            if (f.IsActive) _activeFingers.Add(f);
        }

        var primary = Touchscreen.PrimaryTouch;
        if (_primarySlot >= 0) WriteTouch(primary, in _slots[_primarySlot], now);
        else WriteTouch(primary, default, now);
        Touchscreen.Position.Write(primary.Position.ReadValue());
        Touchscreen.Delta.Write(primary.Delta.ReadValue());
        Touchscreen.Press.Write(primary.Press.ReadValue());
    }

    private int FindSlot(bool fromMouse, int id)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            ref readonly var s = ref _slots[i];
            if (!s.Active || s.Phase == TouchPhase.Ended || s.FromMouse != fromMouse) continue;
            if (fromMouse || s.SourceId == id) return i;
        }
        return -1;
    }

    private int BeginSlot(bool fromMouse, int id, Vector2 pos, double now)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Active) continue;
            _slots[i] = new TouchSlot
            {
                Active = true,
                FromMouse = fromMouse,
                SourceId = id,
                TouchId = _nextTouchId++,
                Phase = TouchPhase.Began,
                Position = pos,
                StartPosition = pos,
                StartTime = now,
            };
            return i;
        }
        return -1;
    }

    private void MoveSlot(int slot, Vector2 pos)
    {
        ref var s = ref _slots[slot];
        s.Delta = pos - s.Position;
        s.Position = pos;
        s.Phase = s.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    private static void WriteTouch(TouchControl c, in TouchSlot s, double now)
    {
        if (!s.Active)
        {
            // At rest the touch keeps its last position, so a pointer read after a release still
            // shows where the finger lifted.
            c.Press.Write(false);
            c.Delta.Write(Vector2.Zero);
            c.Tap.Write(false);
            c.Phase = TouchPhase.None;
            return;
        }
        var down = s.Phase != TouchPhase.Ended;
        c.Press.Write(down);
        c.Position.Write(s.Position);
        c.Delta.Write(s.Delta);
        c.StartPosition.Write(s.StartPosition);
        c.Tap.Write(!down && now - s.StartTime <= TapTime && Vector2.Distance(s.Position, s.StartPosition) <= TapRadius);
        c.TouchId = s.TouchId;
        c.Phase = s.Phase;
        c.StartTime = s.StartTime;
    }
}
