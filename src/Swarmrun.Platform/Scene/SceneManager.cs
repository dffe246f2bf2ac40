using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// The loaded scenes of an engine. Loading a scene replaces the loaded scenes (objects kept across
/// loads stay); loads asked for during a frame happen at its end.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _backgroundLoads = [];
    private string? _pendingLoad;
    private int _nextHandle = 1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad", 0) { IsRunning = true };
        ActiveScene = new Scene("Untitled", _nextHandle++) { IsRunning = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>Where scene content comes from.</summary>
    public ISceneSource? Source { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>
    /// Raised on the main loop when the active scene changes, with the old and the new scene, after
    /// the new scene's objects were created and enabled.
    /// </summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public bool HasPendingLoad => _pendingLoad is not null || _backgroundLoads.Count > 0;

    /// <summary>Loads a scene by name at the end of this frame, replacing the loaded scenes.</summary>
    public void LoadScene(string name)
    {
        RequireScene(name);
        _pendingLoad = name;
    }

    /// <summary>Loads a scene at once (start-up, tests). Not to be called from inside a behaviour's call.</summary>
    public void LoadSceneNow(string name)
    {
        RequireScene(name);
        var scene = NewScene(name);
        BuildRoots(scene, Source!.GetSceneRoots(name));
        Activate(scene);
    }

    /// <summary>Starts building a scene over the coming frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireScene(name);
        var op = new SceneLoadOperation(name)
        {
            Scene = NewScene(name),
            Templates = Source!.GetSceneRoots(name),
        };
        _backgroundLoads.Add(op);
        return op;
    }

    /// <summary>Moves an object's root into the scene kept across loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene || root.Engine != _engine) return;
        root.Scene?.RemoveRoot(root);
        SceneObject.SetSceneRecursive(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Makes an empty scene the active one, replacing the loaded scenes (tests and tools).</summary>
    public Scene LoadEmptyScene(string name)
    {
        var scene = NewScene(name);
        Activate(scene);
        return scene;
    }

    internal void EndOfFrame()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            try
            {
                LoadSceneNow(name);
            }
            catch (Exception e)
            {
                Log.Error($"Loading scene \"{name}\" failed", e);
            }
        }
        for (var i = 0; i < _backgroundLoads.Count; i++)
        {
            var op = _backgroundLoads[i];
            if (!op.Built)
            {
                // The roots are copied together so that references between them stay inside the scene;
                // the first frame builds, the scene then waits at 0.9 until its activation is allowed.
                BuildRoots(op.Scene!, op.Templates!);
                op.Built = true;
                op.Progress = 0.9f;
                continue;
            }
            if (!op.AllowActivation) continue;
            _backgroundLoads.RemoveAt(i--);
            Activate(op.Scene!);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private void RequireScene(string name)
    {
        if (Source is null || !Source.HasScene(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
    }

    private Scene NewScene(string name) => new(name, _nextHandle++);

    private void BuildRoots(Scene scene, IReadOnlyList<SceneObject> templates)
    {
        foreach (var copy in _engine.Cloner.CloneAll(templates))
        {
            SceneObject.SetSceneRecursive(copy, scene);
            scene.AddRoot(copy);
        }
    }

    private void Activate(Scene scene)
    {
        // The old scenes go first, so that their singletons are gone before the new ones register.
        foreach (var old in _loaded)
        {
            var roots = old.Roots.ToArray();
            foreach (var r in roots) _engine.Lifecycle.DestroyNow(r);
            old.IsUnloaded = true;
            old.IsRunning = false;
        }
        _loaded.Clear();
        _loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        scene.IsRunning = true;
        var newRoots = scene.Roots.ToArray();
        foreach (var r in newRoots)
        {
            if (!r.IsDestroyed) _engine.Lifecycle.RefreshActivation(r);
        }
        try
        {
            ActiveSceneChanged?.Invoke(previous, scene);
        }
        catch (Exception e)
        {
            Log.Error("A listener of the active-scene change failed", e);
        }
    }
}
