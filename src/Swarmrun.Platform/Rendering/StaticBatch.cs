using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Merges the opaque mesh renderers under its object (course floor pieces, kerbs, walls that never move
/// on their own), or of a list of objects given to <see cref="Combine"/>, into a few combined meshes drawn
/// in one call each, at the root's pose. It merges at start; call <see cref="Rebuild"/> after adding,
/// removing or recolouring the children.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Include renderers of inactive children (they show once merged).</summary>
    [ContentName("includeInactive")] public bool IncludeInactive;

    private const int MaxVerticesPerChunk = 60000;
    private readonly List<MeshRenderer> _members = [];
    private readonly List<MeshRenderer> _scratch = [];
    private RenderWorld? _world;
    private SceneObject[]? _objects;

    /// <summary>The merged meshes, in the root's local space.</summary>
    internal List<MeshData> Chunks { get; } = [];

    /// <summary>How many renderers were merged.</summary>
    public int MemberCount => _members.Count;

    protected override void OnEnable()
    {
        _world = RenderWorld.For(Engine);
        _world.StaticBatches.Add(this);
        Rebuild();
    }

    protected override void OnDisable()
    {
        _world?.StaticBatches.Remove(this);
        Release();
    }

    /// <summary>Merges the current children again.</summary>
    public void Rebuild()
    {
        Release();
        _scratch.Clear();
        if (_objects is null) SceneObject.GetComponentsInChildren(_scratch, IncludeInactive);
        else CollectListed();
        Matrix4x4.Invert(Transform.LocalToWorld, out var toRoot);
        MeshData? chunk = null;
        foreach (var r in _scratch)
        {
            if (r.Transparent || r.Unlit || r.Batched || r.Mesh is not { } mesh) continue;
            if (chunk is null || chunk.VertexCount + mesh.VertexCount > MaxVerticesPerChunk)
            {
                chunk = new MeshData($"{Name} batch {Chunks.Count}");
                Chunks.Add(chunk);
            }
            chunk.Append(mesh, r.Transform.LocalToWorld * toRoot, r.Color);
            r.Batched = true;
            _members.Add(r);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// Merges the mesh renderers of <paramref name="objects"/> (their own, not their children's) into
    /// static batches drawn at <paramref name="root"/>'s pose; objects without one are left alone. The
    /// merged objects must not move relative to the root afterwards. Returns the batch on the root.
    /// </summary>
    public static StaticBatch Combine(SceneObject[] objects, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(root);
        var batch = root.GetComponent<StaticBatch>() ?? root.AddComponent<StaticBatch>();
        batch._objects = objects;
        if (batch.IsActiveAndEnabled) batch.Rebuild();
        return batch;
    }

    private void CollectListed()
    {
        foreach (var o in _objects!)
        {
            if (o is null || o.IsDestroyed) continue;
            if (o.GetComponent<MeshRenderer>() is { } r && (IncludeInactive || r.IsActiveAndEnabled)) _scratch.Add(r);
        }
    }

    private void Release()
    {
        foreach (var r in _members) r.Batched = false;
        _members.Clear();
        Chunks.Clear();
    }
}
