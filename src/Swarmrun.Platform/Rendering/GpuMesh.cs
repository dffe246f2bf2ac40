/*
 * Upload copies a mesh's vertices into raylib's arrays, mirrors them in z, repairs the winding and
 * sends the result to the GPU. The returned object owns that mesh until Dispose, and its Revision
 * lets the renderer notice that the source has changed since.
 */
using System.Numerics;
using Raylib_cs;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// A <see cref="MeshData"/> uploaded to the GPU in raylib's right-handed space: z flipped, every
/// triangle wound counter-clockwise around its vertex normals so back-face culling keeps the outside.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private GpuMesh(Mesh mesh, int revision)
    {
        Mesh = mesh;
        Revision = revision;
    }

    public Mesh Mesh { get; }

    public int Revision { get; }

    public static unsafe GpuMesh Upload(MeshData data)
    {
        // Indices are stored as 16-bit values, so a larger mesh would wrap and join the wrong
        // vertices.
        if (data.VertexCount > ushort.MaxValue) throw new InvalidOperationException($"{data} has more vertices than one draw can index");
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = mesh.ColorsAs<byte>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            pos[i] = new Vector3(p.X, p.Y, -p.Z);
            nrm[i] = new Vector3(n.X, n.Y, -n.Z);
            uv[i] = data.TexCoords[i];
            var c = data.Colors[i];
            col[i * 4] = ToByte(c.R);
            col[i * 4 + 1] = ToByte(c.G);
            col[i * 4 + 2] = ToByte(c.B);
            col[i * 4 + 3] = ToByte(c.A);
        }
        for (var t = 0; t < data.TriangleCount; t++)
        {
            int a = data.Indices[t * 3], b = data.Indices[t * 3 + 1], c = data.Indices[t * 3 + 2];
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            // Mirroring z reverses winding. For a (0,0,0), b (0,0,1), c (1,0,0) with normals up,
            // the mirrored face points to -y, the dot is -3, and b and c swap. A zero dot keeps
            // the order.
            if (Vector3.Dot(face, nrm[a] + nrm[b] + nrm[c]) < 0) (b, c) = (c, b);
            idx[t * 3] = (ushort)a;
            idx[t * 3 + 1] = (ushort)b;
            idx[t * 3 + 2] = (ushort)c;
        }
        // Fills in the buffer ids through ref, so the struct is wrapped only afterwards; false
        // asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, data.Revision);
    }

    public void Dispose() => Raylib.UnloadMesh(Mesh);

    /// <summary>
    /// Clamps before the cast, which would wrap: 1.2 gives 306 and becomes 255, not 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
