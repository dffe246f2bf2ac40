using System.Numerics;
using System.Runtime.CompilerServices;
using Swarmrun.Platform.Input;

namespace Swarmrun.Platform.UI;

/// <summary>The interface state that belongs to one engine: its enabled canvases and its pointer.</summary>
internal sealed class UiWorld
{
    private static readonly ConditionalWeakTable<Engine, UiWorld> Worlds = new();

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly Engine _engine;
    private bool _sortDirty;
    private bool _lastFromTouch;

    private UiWorld(Engine engine)
    {
        _engine = engine;
        Pointer = new UiPointer(engine, this);
    }

    public UiPointer Pointer { get; }

    public readonly List<PhysicsPointerRaycaster> Raycasters = [];

    public static UiWorld For(Engine engine) => Worlds.GetValue(engine, static e => new UiWorld(e));

    /// <summary>
    /// Feeds the pointer from the engine's input system once per frame (the primary touch, which the
    /// mouse's left button also drives, else the mouse), unless the pointer was already given this
    /// frame's state (<see cref="PointerInput.Set"/>). Without an input system nothing happens.
    /// </summary>
    public void PumpInput()
    {
        var frame = _engine.Time.FrameCount;
        if (Pointer.LastProcessedFrame == frame || InputSystem.Of(_engine) is not { } input) return;
        var touch = input.Touchscreen;
        // A touch's release frame still reports where the finger lifted.
        var fromTouch = touch.Press.IsPressed || (touch.Press.WasReleasedThisFrame && _lastFromTouch);
        _lastFromTouch = touch.Press.IsPressed;
        Vector2 position;
        bool down;
        if (fromTouch)
        {
            position = touch.Position.ReadValue();
            down = touch.Press.IsPressed;
        }
        else
        {
            position = input.Mouse.Position.ReadValue();
            down = input.Mouse.LeftButton.IsPressed;
        }
        Pointer.Process(position, down);
    }

    public void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _sortDirty = true;
    }

    public void RemoveCanvas(Canvas c)
    {
        if (_canvases.Remove(c)) _sortDirty = true;
    }

    /// <summary>Canvases by sort order, ties in the order they were enabled (a stable insertion sort; no allocation).</summary>
    public List<Canvas> SortedCanvases()
    {
        // The order may change without an enable/disable; checking costs a pass over a handful of canvases.
        if (!_sortDirty && IsSorted()) return _sorted;
        _sortDirty = false;
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            var i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    private bool IsSorted()
    {
        for (var i = 1; i < _sorted.Count; i++)
        {
            if (_sorted[i - 1].SortOrder > _sorted[i].SortOrder) return false;
        }
        return true;
    }
}
