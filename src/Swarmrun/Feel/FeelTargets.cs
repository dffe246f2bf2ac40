using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Feel;

/// <summary>Finds what an effect plays on, without allocating (effects run many times a frame).</summary>
public static class FeelTargets
{
    /// <summary>The mesh that draws an object: its own, else the first of its children's (a ball's "Visual").</summary>
    public static MeshRenderer? Visual(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } own) return own;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<MeshRenderer>() is { } r) return r;
        }
        return null;
    }
}
