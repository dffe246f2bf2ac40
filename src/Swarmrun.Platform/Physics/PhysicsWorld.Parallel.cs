using Batch = Jitter2.Parallelization.Parallel.Batch;
using LibraryParallel = Jitter2.Parallelization.Parallel;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Below this many items a pass runs on the calling thread: waking the library's workers after its
    /// step costs about a tenth of a millisecond, more than a pass over a few hundred bodies (measured in the
    /// course scenario, about 400 awake bodies of 2,000: the pose history 0.1 -> 0.2 ms with batches from 512).
    /// The tests lower it to reach the batches with small fixtures.
    /// </summary>
    internal int ParallelMinimum { get; set; } = 2048;

    /// <summary>Items of a pass per batch at least.</summary>
    private const int BatchItems = 256;

    private int[] _deferred = new int[1024];
    private bool[] _deferMarks = new bool[1024];
    private int _deferredCount;
    private int _deferRange;

    /// <summary>The items of a pass that <see cref="ForBatches"/> runs on worker threads are few enough to run on this thread.</summary>
    internal bool RunsAlone(int count) => SingleThreaded || count < ParallelMinimum || WorkerThreads <= 1;

    /// <summary>
    /// Runs <paramref name="action"/> over the items 0 to <paramref name="count"/> in batches on the
    /// library's worker threads (idle between steps), or at once on this thread when the world steps
    /// on one thread (repeatable runs, tests) or the pass is short. Returns when every batch is done.
    /// </summary>
    internal void ForBatches(int count, Action<Batch> action)
    {
        if (count <= 0) return;
        var threads = WorkerThreads;
        if (RunsAlone(count))
        {
            action(new Batch(0, count));
            return;
        }
        var tasks = Math.Clamp(count / BatchItems, 1, threads);
        lock (WorkerPool) LibraryParallel.ForBatch(0, count, tasks, action, execute: true);
    }

    /// <summary>Starts a list of items a parallel pass leaves to this thread (up to <paramref name="capacity"/> of them).</summary>
    private void BeginDeferred(int capacity)
    {
        if (_deferred.Length < capacity) Array.Resize(ref _deferred, capacity * 2);
        if (_deferMarks.Length < capacity) Array.Resize(ref _deferMarks, capacity * 2);
        _deferredCount = 0;
        _deferRange = capacity;
    }

    /// <summary>Leaves item <paramref name="index"/> to this thread (a batch marks only its own items).</summary>
    private void Defer(int index) => _deferMarks[index] = true;

    /// <summary>Lists the deferred items in the order of the pass, as a single-threaded pass would meet them.</summary>
    private void EndDeferred()
    {
        // PERF: a scan of the marks rather than a sort of indices gathered from the threads (the first
        // sort of a kind of array allocates its sorting helper).
        var marks = _deferMarks;
        for (var i = 0; i < _deferRange; i++)
        {
            if (!marks[i]) continue;
            marks[i] = false;
            _deferred[_deferredCount++] = i;
        }
    }
}
