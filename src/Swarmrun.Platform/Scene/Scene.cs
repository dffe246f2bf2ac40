namespace Swarmrun.Platform.Scene;

/// <summary>A named set of root objects. A scene runs (its objects can be active) once it is activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    /// <summary>The scene's objects can be active (false while a background load waits for activation).</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The scene was unloaded; its objects are destroyed.</summary>
    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    public override string ToString() => Name;
}
