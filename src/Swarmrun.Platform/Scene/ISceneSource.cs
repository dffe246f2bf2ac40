namespace Swarmrun.Platform.Scene;

/// <summary>Where scenes come from by name (the content library in the game, builders in tests).</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>The scene's root objects as templates, in order; the engine copies them into the new scene.</summary>
    IReadOnlyList<SceneObject> GetSceneRoots(string name);
}
