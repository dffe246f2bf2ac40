namespace Swarmrun.Session;

/// <summary>A singleton whose scene object survives scene loads: registered as <see cref="Singleton{T}"/> is, then kept.</summary>
public abstract class PersistentSingleton<T> : Singleton<T> where T : PersistentSingleton<T>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsRegistered) Engine.Scenes.KeepAcrossLoads(SceneObject);
    }
}
