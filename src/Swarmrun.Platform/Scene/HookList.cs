namespace Swarmrun.Platform.Scene;

/// <summary>
/// The behaviours that take one kind of call, in registration order. Removal leaves a hole that is
/// closed after the pass, so a behaviour may switch itself or others off while the list is walked.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private T?[] _items = new T?[64];
    private Behaviour?[] _owners = new Behaviour?[64];
    private int _count;
    private int _holes;

    public HookList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour owner, T hook)
    {
        if (_getSlot(owner) >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        _items[_count] = hook;
        _owners[_count] = owner;
        _setSlot(owner, _count);
        _count++;
    }

    public void Remove(Behaviour owner)
    {
        var slot = _getSlot(owner);
        if (slot < 0) return;
        _items[slot] = null;
        _owners[slot] = null;
        _setSlot(owner, -1);
        _holes++;
    }

    /// <summary>Snapshot of the length for one pass: behaviours added during the pass wait for the next.</summary>
    public int PassLength => _count;

    public T? this[int index] => _items[index];

    public Behaviour? OwnerAt(int index) => _owners[index];

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            if (w != r)
            {
                _items[w] = item;
                _owners[w] = _owners[r];
                _setSlot(_owners[w]!, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_owners, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
