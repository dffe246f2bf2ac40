using System.Numerics;
using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// A triangle mesh in game space (y up, z forward, x right): positions, normals, texture coordinates,
/// vertex colours and triangle indices. Triangles may be listed in either winding: the renderer orients
/// each one by its vertex normals when it uploads the mesh. Shared by every copy of an object.
/// </summary>
public sealed class MeshData : ISharedAsset
{
    public MeshData(string name) => Name = name;

    public string Name { get; }

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<Color> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>
    /// A coarser version drawn instead when the object is far (its distance over its largest scale above
    /// <see cref="RenderSettings.LowDetailDistance"/>); null: always this mesh.
    /// </summary>
    public MeshData? LowDetail { get; set; }

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/>: the renderer re-uploads a changed mesh.</summary>
    public int Revision { get; private set; }

    public void MarkChanged() => Revision++;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        Colors.Add(color ?? Color.White);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a quad (two triangles) over four vertex indices in order around its edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Appends <paramref name="other"/> transformed by <paramref name="transform"/> (game space, row
    /// vectors) with its vertex colours multiplied by <paramref name="tint"/>: the static batcher's merge.
    /// </summary>
    public void Append(MeshData other, Matrix4x4 transform, Color tint)
    {
        var baseIndex = Positions.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (var i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            TexCoords.Add(other.TexCoords[i]);
            var c = other.Colors[i];
            Colors.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
        foreach (var idx in other.Indices) Indices.Add(baseIndex + idx);
        MarkChanged();
    }

    /// <summary>
    /// Whether the mesh can be drawn: one normal, texture coordinate and colour per position, whole
    /// triangles, indices in range, at most 65535 vertices (one draw indexes with 16 bits).
    /// </summary>
    public bool IsDrawable(out string problem)
    {
        var n = Positions.Count;
        problem = "";
        if (n == 0 || Indices.Count == 0) problem = "it is empty";
        else if (n > ushort.MaxValue) problem = $"it has {n} vertices, more than one draw can index";
        else if (Normals.Count != n || TexCoords.Count != n || Colors.Count != n) problem = "its normals, texture coordinates or colours do not match its positions";
        else if (Indices.Count % 3 != 0) problem = "its index count is not a multiple of three";
        else
        {
            foreach (var i in Indices)
            {
                if ((uint)i >= (uint)n)
                {
                    problem = $"index {i} is out of range";
                    break;
                }
            }
        }
        return problem.Length == 0;
    }

    /// <summary>The axis-aligned bounds of the positions (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public override string ToString() => $"mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
