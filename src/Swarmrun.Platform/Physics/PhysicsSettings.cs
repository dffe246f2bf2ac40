using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Scene-wide physics settings from content: gravity and threads (0 = Jitter2's worker threads,
/// 1 = the main thread only, more = that many workers). Applied when the object switches on.
/// </summary>
public sealed class PhysicsSettings : Behaviour
{
    [Tuned] private Vector3 gravity = new(0, -9.81f, 0);
    [Tuned] private int threads;

    /// <summary>Gravity acceleration for the engine's physics world.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; Apply(); }
    }

    /// <summary>0 = Jitter2's worker threads, 1 = the main thread only, more = that many workers.</summary>
    public int Threads
    {
        get => threads;
        set { threads = Math.Max(0, value); Apply(); }
    }

    protected internal override void OnEnable() => Apply();

    private void Apply()
    {
        if (SceneObjectOrNull?.Engine is not { } engine || !LiveEnabled) return;
        var world = engine.Physics;
        world.Gravity = gravity;
        world.SingleThreaded = threads == 1;
        if (threads > 1) PhysicsWorld.SetWorkerThreads(threads);
    }
}
