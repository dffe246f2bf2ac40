using Swarmrun.Platform;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>The existence test the singleton bases share.</summary>
internal static class SingletonRegistry
{
    /// <summary>
    /// A registered instance counts when it is alive and belongs to the engine running on this thread
    /// (an instance left behind by an earlier engine, as in tests, is absent).
    /// </summary>
    public static bool IsLive(Behaviour? b) =>
        b is { IsAlive: true } && b.SceneObject.Engine is { } e && ReferenceEquals(e, Engine.CurrentOrNull);
}
