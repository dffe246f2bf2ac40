namespace Swarmrun.Platform.Scene;

/// <summary>
/// Hears the next change of a transform's world pose (its own or an ancestor's), once: passes that run
/// every physics step keep only what changed this way instead of visiting every object.
/// </summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
