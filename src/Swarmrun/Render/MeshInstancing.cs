using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Render;

/// <summary>
/// Draws many copies of one mesh with one material in instanced draws: the scene's
/// <see cref="MeshInstance"/> markers register their nodes, which are grouped in batches of ten in the
/// order they came, and every frame each batch is one instanced draw at the nodes' current poses. The
/// batch still filling is drawn too, so every registered node shows; nodes that were destroyed or are
/// switched off are left out of their batch's draw.
/// </summary>
[Unplaced("the renderer draws every mesh renderer instanced by mesh by itself, in one call per mesh however many there are")]
public sealed class MeshInstancing : Singleton<MeshInstancing>, ILateUpdate
{
    /// <summary>Instances per batch.</summary>
    public const int BatchSize = 10;

    /// <summary>The mesh every instance draws, by name ("sphere", "box", ...).</summary>
    [ContentName("objMesh")] public string ObjectMesh = "sphere";

    /// <summary>The material of every instance.</summary>
    [ContentName("objMat")] public InstanceMaterial ObjectMaterial = new();

    /// <summary>Full batches, in the order they were filled.</summary>
    [NotTuned] public List<List<ObjData>> Batches = [];

    /// <summary>The batch being filled.</summary>
    [NotTuned] public List<ObjData> CurrentBatch = [];

    /// <summary>Entries in <see cref="CurrentBatch"/>.</summary>
    [NotTuned] public int BatchIndex;

    private readonly Matrix4x4[] _matrices = new Matrix4x4[BatchSize];
    private MeshData? _mesh;
    private bool _warned;

    /// <summary>Registers a node: it is drawn from the next frame on, at its pose of each frame.</summary>
    public void Add(Transform transform)
    {
        CurrentBatch.Add(new ObjData(transform));
        BatchIndex++;
        if (BatchIndex < BatchSize) return;
        Batches.Add(CurrentBatch);
        CurrentBatch = [];
        BatchIndex = 0;
    }

    /// <summary>One instanced draw per batch, the one being filled included; runs every frame.</summary>
    public void RenderBatches()
    {
        if (!ResolveMesh()) return;
        for (var i = 0; i < Batches.Count; i++) Draw(Batches[i]);
        Draw(CurrentBatch);
    }

    void ILateUpdate.LateUpdate() => RenderBatches();

    private void Draw(List<ObjData> batch)
    {
        var n = 0;
        for (var i = 0; i < batch.Count; i++)
        {
            var entry = batch[i];
            if (entry.Drawable) _matrices[n++] = entry.ObjectMatrix;
        }
        if (n > 0) Graphics.DrawMeshInstanced(Engine, _mesh!, ObjectMaterial, _matrices.AsSpan(0, n));
    }

    private bool ResolveMesh()
    {
        if (_mesh is not null) return true;
        _mesh = MeshLibrary.Get(ObjectMesh);
        if (_mesh is null && !_warned)
        {
            _warned = true;
            Log.Warning($"{this}: no mesh named \"{ObjectMesh}\"; its instances are not drawn");
        }
        return _mesh is not null;
    }
}
