/*
 * Registers the first live instance of T in a static field and keeps its object across scene
 * loads; a later one destroys its own object.
 */
using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>A singleton whose scene object survives scene loads.</summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    private static T? _instance;

    public static T? Instance => SingletonRegistry.IsLive(_instance) ? _instance : null;

    protected internal override void OnCreate()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy();
            return;
        }
        _instance = (T)this;
        Engine.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected internal override void OnDestroy()
    {
        // Clears the field only for the registered instance, so a duplicate's destruction leaves
        // the first one registered.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
