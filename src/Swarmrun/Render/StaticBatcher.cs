using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Render;

/// <summary>
/// Combines the static scenery under chosen nodes into static batches once, before its first frame:
/// everything below each listed root (not the roots themselves), depth first, is handed to the
/// static batching with a new "Batch Parent" under this node as the batch root. Objects without a mesh
/// renderer are passed along and left alone.
/// </summary>
[Unplaced("a level's floors, kerbs and corners are merged by the StaticBatch the level reader puts on their holder, and nothing else of a level stays still")]
public sealed class StaticBatcher : GameBehaviour
{
    /// <summary>Roots whose descendants are combined.</summary>
    [ContentName("m_ToBatchGOs")] public Transform[] ToBatch = [];

    /// <summary>The collected descendants, in collection order.</summary>
    [NotTuned] public List<SceneObject> Batched = [];

    /// <summary>The batch root "Batch Parent".</summary>
    [NotTuned] public SceneObject? BatchParent;

    /// <summary>The static batch made on the batch root.</summary>
    public StaticBatch? Batch { get; private set; }

    protected override void OnStart()
    {
        BatchParent = Engine.CreateObject("Batch Parent");
        BatchParent.Transform.SetParent(Transform, keepWorldPose: true);
        Batched = [];
        foreach (var root in ToBatch)
        {
            if (root is not null) AddRecursively(root);
        }
        Batch = StaticBatch.Combine([.. Batched], BatchParent);
    }

    /// <summary>Appends every descendant of <paramref name="parent"/>, each node before its children.</summary>
    public void AddRecursively(Transform parent)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Batched.Add(children[i].SceneObject);
            AddRecursively(children[i]);
        }
    }
}
