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
    [ContentName("gravity"), Tuned] private Vector3 _gravity = new(0, -9.81f, 0);
    [ContentName("threads"), Tuned] private int _threads;

    /// <summary>Gravity acceleration for the engine's physics world.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; Apply(); }
    }

    /// <summary>0 = Jitter2's worker threads, 1 = the main thread only, more = that many workers.</summary>
    public int Threads
    {
        get => _threads;
        set { _threads = Math.Max(0, value); Apply(); }
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (SceneObjectOrNull?.Engine is not { } engine || !LiveEnabled) return;
        var world = engine.Physics;
        world.Gravity = _gravity;
        world.SingleThreaded = _threads == 1;
        if (_threads > 1) PhysicsWorld.SetWorkerThreads(_threads);
    }
}
