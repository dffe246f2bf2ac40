using System.Reflection;
using System.Runtime.Loader;

namespace Swarmrun.Tests.Platform.Physics;

/// <summary>
/// The physics library's worker pool is one per process and made on first use. Engines that start at
/// the same moment on several threads (tests side by side) must leave the library one pool, the one
/// its batch helper queues on and its world runs: with two, the solver's batches were queued on one
/// and run later, alongside the next stage, and resting balls sank and crept.
/// The first use happens once per process, so each trial loads the physics layer and the library
/// afresh in a context of its own.
/// </summary>
public sealed class WorkerPoolTests
{
    private const int Engines = 8;

    [Fact]
    public void WorldsStartingSideBySideShareTheLibrarysOnePool()
    {
        for (var trial = 0; trial < 3; trial++)
        {
            var fresh = new FreshPhysics();
            var physicsWorld = fresh.Platform.GetType("Swarmrun.Platform.Physics.PhysicsWorld", throwOnError: true)!;
            var workerPool = (Lock)physicsWorld.GetField("WorkerPool", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
            var workerThreads = physicsWorld.GetProperty("WorkerThreads")!;
            var worldType = fresh.Library.GetType("Jitter2.World", throwOnError: true)!;
            var step = worldType.GetMethod("Step", [typeof(float), typeof(bool)])!;
            var pool = fresh.Library.GetType("Jitter2.Parallelization.ThreadPool", throwOnError: true)!.GetProperty("Instance")!;
            var batches = fresh.Library.GetType("Jitter2.Parallelization.Parallel", throwOnError: true)!;
            var seen = new object?[Engines];

            // Each engine asks how many workers there are (its passes do, before its first step), then
            // takes its turn with the pool for a step on the workers.
            using var start = new Barrier(Engines);
            var engines = Enumerable.Range(0, Engines).Select(e => new Thread(() =>
            {
                var world = Activator.CreateInstance(worldType)!;
                start.SignalAndWait();
                _ = workerThreads.GetValue(null);
                seen[e] = pool.GetValue(null);
                using (workerPool.EnterScope()) step.Invoke(world, [0.02f, true]);
            })).ToList();
            engines.ForEach(t => t.Start());
            engines.ForEach(t => t.Join());

            var theOne = pool.GetValue(null);
            Assert.All(seen, s => Assert.True(ReferenceEquals(theOne, s), $"trial {trial}: an engine started on a pool of its own"));
            var queuedOn = batches.GetField("threadPool", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
            Assert.True(ReferenceEquals(theOne, queuedOn), $"trial {trial}: the library queues its batches on another pool than the one its world runs");
        }
    }

    /// <summary>The physics layer and the library loaded anew, with statics of their own; everything else is shared.</summary>
    private sealed class FreshPhysics : AssemblyLoadContext
    {
        public FreshPhysics() : base("fresh physics")
        {
            Library = LoadFromAssemblyName(new AssemblyName("Jitter2"));
            Platform = LoadFromAssemblyName(new AssemblyName("Swarmrun.Platform"));
        }

        public Assembly Library { get; }

        public Assembly Platform { get; }

        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "Jitter2" or "Swarmrun.Platform" ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }
}
