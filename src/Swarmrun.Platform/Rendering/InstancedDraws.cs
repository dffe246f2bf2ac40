using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The instanced draws game code asked for in the current frame (<see cref="Graphics.DrawMeshInstanced"/>):
/// a mesh, a material and a run of world matrices each. The frame renderer draws them with the opaque
/// meshes; a new frame's first request clears the last frame's. Buffers are reused: no allocation
/// once they have grown.
/// </summary>
public sealed class InstancedDraws
{
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private readonly List<Call> _calls = [];
    private int _used;

    internal readonly record struct Call(MeshData Mesh, InstanceMaterial Material, int Start, int Count);

    /// <summary>The frame the requests belong to.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Draw calls asked for in <see cref="Frame"/>.</summary>
    public int CallCount => _calls.Count;

    /// <summary>Instances asked for in <see cref="Frame"/>, over every call.</summary>
    public int InstanceCount => _used;

    internal IReadOnlyList<Call> Calls => _calls;

    internal ReadOnlySpan<Matrix4x4> Matrices(Call c) => _matrices.AsSpan(c.Start, c.Count);

    /// <summary>The instances of call <paramref name="call"/> (game space, row vectors), for tests and tools.</summary>
    public ReadOnlySpan<Matrix4x4> InstancesOf(int call) => Matrices(_calls[call]);

    internal void Add(long frame, MeshData mesh, InstanceMaterial material, ReadOnlySpan<Matrix4x4> matrices)
    {
        if (frame != Frame)
        {
            Frame = frame;
            _calls.Clear();
            _used = 0;
        }
        if (matrices.IsEmpty) return;
        if (_used + matrices.Length > _matrices.Length) Array.Resize(ref _matrices, Math.Max(_matrices.Length * 2, _used + matrices.Length));
        matrices.CopyTo(_matrices.AsSpan(_used));
        _calls.Add(new Call(mesh, material, _used, matrices.Length));
        _used += matrices.Length;
    }
}
