namespace Swarmrun.Platform;

/// <summary>
/// Which calls of the main loop allocate: bytes of the main thread by stage of the frame and by the
/// type of the behaviour (or routine, task, handler) that was called. A diagnostic the benchmark
/// switches on (<c>swarmrun bench --alloc-sites</c>); while it is off each site costs one test of a
/// static field. Sites nest: a stage counts what the calls inside it allocated too.
/// </summary>
public static class AllocationSites
{
    private static Dictionary<(string Stage, Type? Type), Site>? _sites;

    /// <summary>What one site allocated while recording: bytes and the calls that allocated.</summary>
    public sealed class Site
    {
        public required string Stage { get; init; }
        public Type? Type { get; init; }
        public long Bytes { get; internal set; }
        public long Calls { get; internal set; }
    }

    public static bool Recording => _sites is not null;

    /// <summary>Stops recording and forgets everything (the run's reset of statics).</summary>
    public static void Reset()
    {
        _sites = null;
        _library = 0;
        _own = 0;
    }

    /// <summary>Starts recording on the calling thread's loop (the engine's main thread).</summary>
    public static void Start() => _sites = [];

    /// <summary>Stops recording and returns the sites that allocated, the most bytes first.</summary>
    public static List<Site> Stop()
    {
        var sites = _sites;
        _sites = null;
        if (sites is null) return [];
        var list = sites.Values.ToList();
        list.Sort(static (a, b) => b.Bytes.CompareTo(a.Bytes));
        return list;
    }

    /// <summary>What the physics library allocated on the main thread so far: left out of every site but its own.</summary>
    private static long _library;

    /// <summary>What the diagnostic itself allocated (its entries): left out of every site, so that a site around a nested one counts only its calls.</summary>
    private static long _own;

    /// <summary>The allocation count to measure a call from (0 while not recording).</summary>
    internal static long Mark() => _sites is null ? 0 : GC.GetAllocatedBytesForCurrentThread() - _library - _own;

    /// <summary>Notes bytes the physics library allocated (in its step or a call between steps): their own site, and none of the others.</summary>
    internal static void NoteLibrary(long bytes)
    {
        if (_sites is null || bytes <= 0) return;
        _library += bytes;
        Add("physics library (reported apart)", null, bytes);
    }

    /// <summary>Adds what the thread allocated since <paramref name="mark"/> to the site of <paramref name="stage"/> and the caller's type.</summary>
    internal static void Note(string stage, object? caller, long mark)
    {
        if (_sites is null) return;
        Add(stage, caller?.GetType(), GC.GetAllocatedBytesForCurrentThread() - _library - _own - mark);
    }

    private static void Add(string stage, Type? type, long bytes)
    {
        if (_sites is null || bytes <= 0) return;
        var key = (stage, type);
        if (!_sites.TryGetValue(key, out var site))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            site = new Site { Stage = stage, Type = type };
            _sites[key] = site;
            // The new entry is the diagnostic's own allocation, not the call's (nor the enclosing site's).
            _own += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        site.Bytes += bytes;
        site.Calls++;
    }
}
