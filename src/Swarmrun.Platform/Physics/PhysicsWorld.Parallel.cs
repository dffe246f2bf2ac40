using Batch = Jitter2.Parallelization.Parallel.Batch;
using LibraryParallel = Jitter2.Parallelization.Parallel;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Below this many items a pass runs on the calling thread: handing out batches would cost more than it saves.</summary>
    internal const int ParallelMinimum = 512;

    /// <summary>Items of a pass per batch at least.</summary>
    private const int BatchItems = 256;

    private int[] _deferred = new int[1024];
    private int _deferredCount;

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
        LibraryParallel.ForBatch(0, count, tasks, action, execute: true);
    }

    /// <summary>Starts a list of items a parallel pass leaves to this thread (up to <paramref name="capacity"/> of them).</summary>
    private void BeginDeferred(int capacity)
    {
        if (_deferred.Length < capacity) _deferred = new int[capacity * 2];
        _deferredCount = 0;
    }

    /// <summary>Leaves item <paramref name="index"/> to this thread (any thread may call it); the list is sorted by <see cref="EndDeferred"/>.</summary>
    private void Defer(int index) => _deferred[Interlocked.Increment(ref _deferredCount) - 1] = index;

    /// <summary>Puts the deferred items in the order of the pass, as a single-threaded pass would meet them.</summary>
    private void EndDeferred()
    {
        if (_deferredCount > 1) Array.Sort(_deferred, 0, _deferredCount);
    }
}
