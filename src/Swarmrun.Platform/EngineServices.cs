namespace Swarmrun.Platform;

/// <summary>
/// The objects the layers above the engine keep for one engine, one of each type: a game's session,
/// its registered one-of-a-kind behaviours, its lists of live objects. What would otherwise be a
/// process-wide static lives here, so a new engine is a clean world and engines can run side by side
/// (one per thread). Main loop only.
/// </summary>
public sealed class EngineServices
{
    // PERF: a slot per type, numbered once per process; a lookup is an array read, not a hash.
    private object?[] _slots = new object?[16];

    /// <summary>The object kept for <typeparamref name="T"/>; null when there is none.</summary>
    public T? Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }

    /// <summary>The object kept for <typeparamref name="T"/>, made by <paramref name="create"/> when there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Get<T>() is { } found) return found;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Keeps <paramref name="value"/> for <typeparamref name="T"/>, replacing what was kept.</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        var i = Slot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }

    /// <summary>Forgets what is kept for <typeparamref name="T"/> when it is <paramref name="value"/>; false when something else (or nothing) is kept.</summary>
    public bool Remove<T>(T value) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= _slots.Length || !ReferenceEquals(_slots[i], value)) return false;
        _slots[i] = null;
        return true;
    }

    private static int _nextSlot = -1;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _nextSlot);
    }
}
