using System.Runtime.CompilerServices;

namespace Swarmrun.Platform.UI;

/// <summary>The interface state that belongs to one engine: its enabled canvases and its pointer.</summary>
internal sealed class UiWorld
{
    private static readonly ConditionalWeakTable<Engine, UiWorld> Worlds = new();

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private bool _sortDirty;

    private UiWorld(Engine engine) => Pointer = new UiPointer(engine, this);

    public UiPointer Pointer { get; }

    public readonly List<PhysicsPointerRaycaster> Raycasters = [];

    public static UiWorld For(Engine engine) => Worlds.GetValue(engine, static e => new UiWorld(e));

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
            while (i > 0 && _sorted[i - 1].sortOrder > c.sortOrder) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    private bool IsSorted()
    {
        for (var i = 1; i < _sorted.Count; i++)
        {
            if (_sorted[i - 1].sortOrder > _sorted[i].sortOrder) return false;
        }
        return true;
    }
}
