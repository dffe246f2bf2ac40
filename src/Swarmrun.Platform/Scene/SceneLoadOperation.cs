namespace Swarmrun.Platform.Scene;

/// <summary>
/// A background scene load. The scene is built over frames; with <see cref="AllowActivation"/> false
/// it waits at 0.9 progress until allowed, then replaces the loaded scenes at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; stays at 0.9 while activation is held back.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the loaded scene waits before it becomes active.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Raised once when the scene has become active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Scene;
    internal IReadOnlyList<SceneObject>? Templates;
    internal bool Built;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
