using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>
/// A behaviour of which one instance is registered: the first created wins, a later one removes its
/// whole scene object at the end of the frame. Derived classes that override <see cref="OnCreate"/>
/// call the base first.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The registered instance; none when it was destroyed or belongs to another engine.</summary>
    public static T? Instance => SingletonRegistry.IsLive(_instance) ? _instance : null;

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy();
            return;
        }
        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
