using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Render;

/// <summary>
/// Combines the static scenery under chosen nodes into static batches once, before its first frame:
/// everything below each listed root (not the roots themselves), depth first, is handed to the
/// static batching with a new "Batch Parent" under this node as the batch root. Objects without a mesh
/// renderer are passed along and left alone.
/// </summary>
public sealed class StaticBatcher : Behaviour
{
    /// <summary>Roots whose descendants are combined.</summary>
    public Transform[] m_ToBatchGOs = [];

    /// <summary>The collected descendants, in collection order.</summary>
    [NotTuned] public List<SceneObject> m_BatchGOs = [];

    /// <summary>The batch root "Batch Parent".</summary>
    [NotTuned] public SceneObject? m_BatchParenGO;

    /// <summary>The static batch made on the batch root.</summary>
    public StaticBatch? Batch { get; private set; }

    protected internal override void OnStart()
    {
        m_BatchParenGO = Engine.CreateObject("Batch Parent");
        m_BatchParenGO.Transform.SetParent(Transform, keepWorldPose: true);
        m_BatchGOs = [];
        foreach (var root in m_ToBatchGOs)
        {
            if (root is not null) AddRecursively(root);
        }
        Batch = StaticBatch.Combine([.. m_BatchGOs], m_BatchParenGO);
    }

    /// <summary>Appends every descendant of <paramref name="parent"/>, each node before its children.</summary>
    public void AddRecursively(Transform parent)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            m_BatchGOs.Add(children[i].SceneObject);
            AddRecursively(children[i]);
        }
    }
}
