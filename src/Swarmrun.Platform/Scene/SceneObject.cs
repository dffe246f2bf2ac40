using System.Numerics;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, a <see cref="Transform"/> and behaviours.
/// An object either lives in an engine's scene or is a template (prototype) that is only ever copied.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Behaviour> Components = [];
    private bool _activeSelf = true;
    private int _layer;

    private SceneObject(string name, Engine? engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The engine this object lives in; null for a template.</summary>
    public Engine? Engine { get; }

    /// <summary>The scene holding this object's root; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Engine is null;

    /// <summary>The object was destroyed: it has left its scene and must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been asked for and happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, with every ancestor active and its scene running.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool KeepAcrossLoads => Scene is not null && Engine is not null && Scene == Engine.Scenes.PersistentScene;

    public IReadOnlyList<Behaviour> Behaviours => Components;

    /// <summary>Called wherever <see cref="Components"/> gains or loses a behaviour: the physics layer follows which objects listen to contacts.</summary>
    internal void ComponentsChanged() => Engine?.Physics.ComponentsChanged(this);

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            if (Engine is null) return;
            foreach (var c in Components)
            {
                if (c is ILayerChangeHandler h) h.OnLayerChanged();
            }
        }
    }

    /// <summary>Makes a template object: it belongs to no engine and is never active.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>Creates an active root object in the engine's active scene (or under <paramref name="parent"/>).</summary>
    public static SceneObject Create(Engine engine, string name, Transform? parent = null)
    {
        var o = new SceneObject(name, engine);
        if (parent is not null)
        {
            if (parent.SceneObject.Engine != engine) throw new InvalidOperationException("parent lives in another engine");
            parent.AddChildRaw(o.Transform);
            o.Scene = parent.SceneObject.Scene;
        }
        else
        {
            o.Scene = engine.Scenes.ActiveScene;
            o.Scene.AddRoot(o);
        }
        o.ActiveInHierarchy = o.ComputeActiveInHierarchy();
        return o;
    }

    internal static SceneObject CreateRaw(string name, Engine? engine) => new(name, engine);

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void SetLayerRaw(int layer) => _layer = layer;

    /// <summary>Switches the object on or off; its behaviours get their created/enabled/disabled calls.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (Engine is null || IsDestroyed) return;
        Engine.Lifecycle.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (Engine is null || IsDestroyed) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o._activeSelf || o.IsDestroyed) return false;
            if (t.Parent is null) return o.Scene is { IsRunning: true };
        }
        return false;
    }

    internal void OnParentChanged(bool wasRoot)
    {
        if (Engine is null) return;
        var isRoot = Transform.Parent is null;
        if (wasRoot && !isRoot) Scene?.RemoveRoot(this);
        if (!isRoot)
        {
            var s = Transform.Parent!.SceneObject.Scene;
            SetSceneRecursive(this, s);
        }
        else if (!wasRoot)
        {
            Scene?.AddRoot(this);
        }
        Engine.Lifecycle.RefreshActivation(this);
    }

    internal static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        // PERF: by index: a foreach over the read-only list boxes its enumerator, and an object returning
        // to a pool comes through here.
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].SceneObject, scene);
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    /// <summary>Attaches a behaviour. On a live active object it is created and enabled at once.</summary>
    public Behaviour AddComponent(Behaviour behaviour)
    {
        if (behaviour.SceneObjectOrNull is not null) throw new InvalidOperationException("a behaviour belongs to one object");
        behaviour.Attach(this);
        Components.Add(behaviour);
        ComponentsChanged();
        if (Engine is not null && ActiveInHierarchy) Engine.Lifecycle.ActivateBehaviour(behaviour);
        return behaviour;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first behaviour of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Engine is not null) return null;
        return FindInChildren<T>(includeInactive);
    }

    // Below the starting object only the active flags count: while a parent is being created its
    // children are not switched on yet, but they are part of the active hierarchy.
    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        // PERF: an index loop; a foreach over the read-only list boxes its enumerator.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!includeInactive && !o.ActiveSelf) continue;
            var found = o.FindInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first behaviour of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Asks for this object (and its children) to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (Engine is null || IsDestroyed || IsDestroyPending) return;
        IsDestroyPending = true;
        Engine.Lifecycle.QueueDestroy(this);
    }

    public override string ToString() => $"{Name} ({(Engine is null ? "template" : Scene?.Name ?? "no scene")})";

    /// <summary>A copy of this object's tree, as <see cref="Engine.Instantiate(SceneObject, Transform?)"/> makes.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine ?? parent?.SceneObject.Engine ?? throw new InvalidOperationException("instantiate a template through an engine");
        return engine.Instantiate(this, position, rotation, parent);
    }
}

/// <summary>Behaviours that react when their object changes layer (physics bodies).</summary>
public interface ILayerChangeHandler
{
    void OnLayerChanged();
}
