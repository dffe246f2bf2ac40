using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>The instance matrices of one mesh and material variant for the frame being drawn (buffers reused).</summary>
internal sealed class Batch(MeshData mesh, int flags)
{
    public const int Transparent = 1;
    public const int Unlit = 2;

    public MeshData Mesh { get; } = mesh;

    public int Flags { get; } = flags;

    /// <summary>The renderer whose tables hold this batch (renderers cache their batch between frames).</summary>
    public object? Owner { get; init; }

    /// <summary>Dropped from the renderer's tables (its mesh went unused): a cached reference must be looked up again.</summary>
    public bool Retired { get; set; }

    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[16];

    private float[] _keys = new float[16];

    public int Count { get; set; }

    /// <summary>How many instances the buffers grow to at least when they are full (the renderers drawn this frame).</summary>
    public int GrowHint { get; set; }

    /// <summary>Grows the buffers to hold at least <paramref name="instances"/> (never shrinks them).</summary>
    public void Reserve(int instances)
    {
        if (instances <= Matrices.Length) return;
        var grown = new Matrix4x4[instances];
        Array.Copy(Matrices, grown, Count);
        Matrices = grown;
        Array.Resize(ref _keys, instances);
    }

    public void Add(in Matrix4x4 m, float sortKey)
    {
        if (Count == Matrices.Length)
        {
            var size = Math.Max(Count * 2, GrowHint);
            var grown = new Matrix4x4[size];
            Array.Copy(Matrices, grown, Count);
            Matrices = grown;
            Array.Resize(ref _keys, size);
        }
        Matrices[Count] = m;
        _keys[Count] = sortKey;
        Count++;
    }

    /// <summary>Orders the instances by their keys (negated squared distances: farthest first).</summary>
    public void SortBackToFront() => Array.Sort(_keys, Matrices, 0, Count);
}
