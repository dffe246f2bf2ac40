using Swarmrun.Platform;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Session;

/// <summary>
/// A behaviour of which one instance is registered per engine: the first created wins, a later one
/// removes its whole scene object at the end of the frame. The instance is kept in the engine's
/// services, so another engine (a test, a level played beside) has its own. Derived classes that
/// override <see cref="OnCreate"/> or <see cref="OnDestroy"/> call the base first.
/// </summary>
public abstract class Singleton<T> : GameBehaviour where T : Singleton<T>
{
    /// <summary>The registered instance of <paramref name="engine"/>; null when none is alive.</summary>
    public static T? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<T>() is { IsAlive: true } t ? t : null;
    }

    /// <summary>Whether this is its engine's registered instance.</summary>
    protected bool IsRegistered => ReferenceEquals(Of(Engine), this);

    protected override void OnCreate()
    {
        if (Of(Engine) is not null)
        {
            SceneObject.Destroy();
            return;
        }
        Engine.Services.Set((T)this);
    }

    protected override void OnDestroy() => Engine.Services.Remove((T)this);
}
