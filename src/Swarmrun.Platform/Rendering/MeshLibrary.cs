using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The meshes renderers pick by name (case-insensitive): the engine's procedural primitives and the
/// meshes the game registers (<see cref="Register"/>). The primitives are unit sized and centred so
/// that a transform's scale sizes them: "sphere" (diameter 1), "box" and "roundedbox" (1 x 1 x 1),
/// "cylinder" (diameter 1, height 1, y axis), "disc" and "ring" (diameter 1, flat, facing up),
/// "torus" (diameter 1, tube 0.2), "hoop" (a thin torus: diameter 1, tube 0.08), "capsule" (diameter 1,
/// height 2), "cone" (base at y 0, tip at y 1), "arrow" (flat, pointing +z), "plane" (1 x 1, facing up)
/// and "quad" (1 x 1, facing -z, towards a camera that looks along +z). Safe to use from any thread:
/// content loading and drawing ask for meshes, and engines may run side by side.
/// </summary>
public static class MeshLibrary
{
    private static readonly string[] PrimitiveNames =
        ["sphere", "box", "roundedbox", "cylinder", "disc", "ring", "torus", "hoop", "capsule", "cone", "arrow", "plane", "quad"];

    private static readonly Dictionary<string, MeshData> Cache = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Func<MeshData>> Registered = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object Gate = new();

    /// <summary>The names <see cref="Get"/> knows now: the primitives, then the registered meshes (a copy).</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate) return [.. PrimitiveNames, .. Registered.Keys];
        }
    }

    /// <summary>
    /// Adds a mesh under <paramref name="name"/> (case-insensitive), made by <paramref name="build"/> the
    /// first time it is asked for. Registering the same builder again changes nothing, so start-up code
    /// may run more than once; another builder replaces it, and the mesh is made anew at the next
    /// <see cref="Get"/>. A primitive's name cannot be taken.
    /// </summary>
    public static void Register(string name, Func<MeshData> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IsPrimitive(name)) throw new ArgumentException($"\"{name}\" is a built-in mesh", nameof(name));
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var known) && known.Equals(build)) return;
            Registered[name] = build;
            Cache.Remove(name);
        }
    }

    /// <summary>The mesh of that name, made once; null for an unknown name.</summary>
    public static MeshData? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var m)) return m;
            m = Build(name.ToLowerInvariant()) ?? (Registered.TryGetValue(name, out var build) ? build() : null);
            if (m is not null) Cache[name] = m;
            return m;
        }
    }

    private static bool IsPrimitive(string name)
    {
        foreach (var p in PrimitiveNames)
        {
            if (string.Equals(p, name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static MeshData? Build(string name) => name switch
    {
        "sphere" => WithLowDetail(Sphere(14, 9), Sphere(9, 6)),
        "box" => Box(),
        "roundedbox" => RoundedBox(0.18f, 5),
        "cylinder" => Cylinder(20),
        "disc" => Disc(32),
        "ring" => Ring(0.36f, 40),
        "torus" => Torus(0.4f, 0.1f, 40, 10),
        "hoop" => Torus(0.46f, 0.04f, 48, 8),
        "capsule" => Capsule(16, 5),
        "cone" => Cone(20),
        "arrow" => Arrow(),
        "plane" => Plane(),
        "quad" => Quad(),
        _ => null,
    };

    private static MeshData WithLowDetail(MeshData mesh, MeshData low)
    {
        mesh.LowDetail = low;
        return mesh;
    }

    /// <summary>A UV sphere of diameter 1 with smooth normals.</summary>
    public static MeshData Sphere(int segments, int rings)
    {
        var m = new MeshData("sphere");
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = v * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                if (r != 0) m.AddTriangle(a, b, a + 1);
                if (r != rings - 1) m.AddTriangle(a + 1, b, b + 1);
            }
        }
        return m;
    }

    public static MeshData Box()
    {
        var m = new MeshData("box");
        AddBox(m, Vector3.Zero, new Vector3(0.5f), Color.White);
        return m;
    }

    /// <summary>Adds an axis-aligned box with flat faces (centre, half extents).</summary>
    public static void AddBox(MeshData m, Vector3 c, Vector3 h, Color color)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var t1 = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t2 = Vector3.Cross(n, t1);
            var centre = c + n * h;
            var e1 = t1 * h;
            var e2 = t2 * h;
            var i0 = m.AddVertex(centre - e1 - e2, n, new Vector2(0, 0), color);
            var i1 = m.AddVertex(centre + e1 - e2, n, new Vector2(1, 0), color);
            var i2 = m.AddVertex(centre + e1 + e2, n, new Vector2(1, 1), color);
            var i3 = m.AddVertex(centre - e1 + e2, n, new Vector2(0, 1), color);
            m.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>A 1 x 1 x 1 box whose edges are rounded with <paramref name="radius"/>.</summary>
    public static MeshData RoundedBox(float radius, int steps)
    {
        var m = new MeshData("roundedbox");
        var inner = 0.5f - radius;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var n = steps * 2 + 1;
        foreach (var axis in axes)
        {
            var t1 = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t2 = Vector3.Cross(axis, t1);
            var start = m.VertexCount;
            for (var j = 0; j <= n; j++)
            {
                for (var i = 0; i <= n; i++)
                {
                    var a = Grid(i, n, steps, inner);
                    var b = Grid(j, n, steps, inner);
                    var p = axis * 0.5f + t1 * a + t2 * b;
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var d = p - core;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : axis;
                    m.AddVertex(core + normal * radius, normal, new Vector2(i / (float)n, j / (float)n));
                }
            }
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var a = start + j * (n + 1) + i;
                    m.AddQuad(a, a + 1, a + n + 2, a + n + 1);
                }
            }
        }
        return m;

        // Grid lines: dense over the rounded edge, one flat span in the middle.
        static float Grid(int i, int n, int steps, float inner)
        {
            if (i <= steps) return -0.5f + (0.5f - inner) * i / steps;
            if (i >= n - steps) return inner + (0.5f - inner) * (i - (n - steps)) / steps;
            return -inner + 2 * inner * (i - steps) / (float)(n - 2 * steps);
        }
    }

    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData("cylinder");
        Lathe(m, [new(0.5f, -0.5f, 1, 0), new(0.5f, 0.5f, 1, 0)], segments);
        AddDisc(m, 0.5f, 0.5f, segments, up: true);
        AddDisc(m, -0.5f, 0.5f, segments, up: false);
        return m;
    }

    public static MeshData Disc(int segments)
    {
        var m = new MeshData("disc");
        AddDisc(m, 0f, 0.5f, segments, up: true);
        return m;
    }

    /// <summary>A flat annulus facing up, outer diameter 1, inner radius <paramref name="inner"/>.</summary>
    public static MeshData Ring(float inner, int segments)
    {
        var m = new MeshData("ring");
        for (var s = 0; s <= segments; s++)
        {
            var t = s / (float)segments * MathF.Tau;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            m.AddVertex(d * 0.5f, Vector3.UnitY, new Vector2(s / (float)segments, 1));
            m.AddVertex(d * inner, Vector3.UnitY, new Vector2(s / (float)segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            m.AddQuad(a, a + 2, a + 3, a + 1);
        }
        return m;
    }

    public static MeshData Torus(float major, float minor, int segments, int sides)
    {
        var m = new MeshData("torus");
        var profile = new List<Vector4>();
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var nx = MathF.Cos(a);
            var ny = MathF.Sin(a);
            profile.Add(new Vector4(major + minor * nx, minor * ny, nx, ny));
        }
        Lathe(m, profile, segments);
        return m;
    }

    public static MeshData Capsule(int segments, int capRings)
    {
        var m = new MeshData("capsule");
        var profile = new List<Vector4>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2 + i / (float)capRings * MathF.PI / 2;
            profile.Add(new Vector4(0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = i / (float)capRings * MathF.PI / 2;
            profile.Add(new Vector4(0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        Lathe(m, profile, segments);
        return m;
    }

    public static MeshData Cone(int segments)
    {
        var m = new MeshData("cone");
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        Lathe(m, [new(0.5f, 0f, slope.X, slope.Y), new(0.001f, 1f, slope.X, slope.Y)], segments);
        AddDisc(m, 0f, 0.5f, segments, up: false);
        return m;
    }

    /// <summary>A flat arrow 1 long pointing +z, 0.1 thick, for fans and hints.</summary>
    public static MeshData Arrow()
    {
        var m = new MeshData("arrow");
        var outline = new Vector2[] { new(-0.18f, -0.5f), new(0.18f, -0.5f), new(0.18f, 0.05f), new(0.42f, 0.05f), new(0f, 0.5f), new(-0.42f, 0.05f), new(-0.18f, 0.05f) };
        const float h = 0.05f;
        // Top and bottom: the shaft quad and the head triangle.
        foreach (var (y, ny) in new[] { (h, 1f), (-h, -1f) })
        {
            var nrm = new Vector3(0, ny, 0);
            var b = m.VertexCount;
            foreach (var p in outline) m.AddVertex(new Vector3(p.X, y, p.Y), nrm, new Vector2(p.X + 0.5f, p.Y + 0.5f));
            m.AddQuad(b, b + 1, b + 2, b + 6);
            m.AddTriangle(b + 3, b + 4, b + 5);
        }
        for (var i = 0; i < outline.Length; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % outline.Length];
            var e = p1 - p0;
            var nrm = Vector3.Normalize(new Vector3(e.Y, 0, -e.X));
            var b = m.VertexCount;
            m.AddVertex(new Vector3(p0.X, -h, p0.Y), nrm, Vector2.Zero);
            m.AddVertex(new Vector3(p1.X, -h, p1.Y), nrm, Vector2.UnitX);
            m.AddVertex(new Vector3(p1.X, h, p1.Y), nrm, Vector2.One);
            m.AddVertex(new Vector3(p0.X, h, p0.Y), nrm, Vector2.UnitY);
            m.AddQuad(b, b + 1, b + 2, b + 3);
        }
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData("plane");
        var a = m.AddVertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        var b = m.AddVertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        var c = m.AddVertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        var d = m.AddVertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        m.AddQuad(a, b, c, d);
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData("quad");
        var n = -Vector3.UnitZ;
        var a = m.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        var b = m.AddVertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var c = m.AddVertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var d = m.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        m.AddQuad(a, b, c, d);
        return m;
    }

    /// <summary>Adds a flat disc at height <paramref name="y"/> facing up or down.</summary>
    public static void AddDisc(MeshData m, float y, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = m.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var t = s / (float)segments * MathF.Tau;
            var c = MathF.Cos(t);
            var si = MathF.Sin(t);
            m.AddVertex(new Vector3(c * radius, y, si * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + si * 0.5f));
        }
        for (var s = 0; s < segments; s++) m.AddTriangle(centre, first + s, first + s + 1);
    }

    /// <summary>
    /// Revolves a profile around the y axis. Each profile point is (radius, height, normal radial
    /// part, normal vertical part).
    /// </summary>
    public static void Lathe(MeshData m, IReadOnlyList<Vector4> profile, int segments)
    {
        var start = m.VertexCount;
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (var s = 0; s <= segments; s++)
            {
                var t = s / (float)segments * MathF.Tau;
                var c = MathF.Cos(t);
                var si = MathF.Sin(t);
                var n = new Vector3(p.Z * c, p.W, p.Z * si);
                if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
                m.AddVertex(new Vector3(p.X * c, p.Y, p.X * si), n, new Vector2(s / (float)segments, i / (float)(profile.Count - 1)));
            }
        }
        var row = segments + 1;
        for (var i = 0; i < profile.Count - 1; i++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + i * row + s;
                m.AddQuad(a, a + 1, a + row + 1, a + row);
            }
        }
    }
}
