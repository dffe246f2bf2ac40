using Swarmrun.Platform;

namespace Swarmrun.Kit;

/// <summary>
/// The live behaviours of one kind in an engine, in the order they were switched on: behaviours add
/// themselves when enabled and remove themselves when disabled, and others of the same engine look
/// them up without a scan of the scene. Kept in the engine's services, so engines do not share them.
/// </summary>
public sealed class Live<T> where T : class
{
    // PERF: sized for a course's pieces up front.
    private readonly List<T> _items = new(32);

    /// <summary>The live behaviours of <typeparamref name="T"/> in <paramref name="engine"/>.</summary>
    public static List<T> In(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static () => new Live<T>())._items;
    }
}
