using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Render;

/// <summary>
/// The game's own meshes, registered with the engine's mesh library at start-up so that content names
/// them like the primitives (unit sized, centred, scaled by the transform): "coin" (a cylinder of
/// diameter 1 and height 1 whose edge is darker), "cup" (an open cylinder with a floor, for holes),
/// "funnel" (open, wide end up at y 1, both sides drawn) and "spiral" (flat arms winding out from the
/// centre, facing up, for suction; turn it about y).
/// </summary>
public static class GameMeshes
{
    /// <summary>Registers the meshes by name; each is made the first time it is drawn. Calling it again changes nothing.</summary>
    public static void Register()
    {
        // A second call passes the same builders (lambdas that capture nothing are made once), which the
        // library takes as no change: meshes already made and uploaded stay.
        MeshLibrary.Register("funnel", static () => Funnel(0.5f, 0.18f, 28));
        MeshLibrary.Register("cup", static () => Cup(28));
        MeshLibrary.Register("coin", static () => Coin(24));
        MeshLibrary.Register("spiral", static () => Spiral(2, 1.5f, 0.07f, 64));
    }

    /// <summary>A cylinder (diameter 1, height 1) with white faces and a darker edge, tinted per coin.</summary>
    private static MeshData Coin(int segments)
    {
        var m = new MeshData("coin");
        MeshLibrary.Lathe(m, [new(0.5f, -0.5f, 1, 0), new(0.5f, 0.5f, 1, 0)], segments);
        for (var i = 0; i < m.VertexCount; i++) m.Colors[i] = new Color(0.72f, 0.62f, 0.3f);
        MeshLibrary.AddDisc(m, 0.5f, 0.5f, segments, up: true);
        MeshLibrary.AddDisc(m, -0.5f, 0.5f, segments, up: false);
        return m;
    }

    /// <summary>Flat spiral arms facing up, from the centre out to radius 0.5, each <paramref name="turns"/> turns long.</summary>
    private static MeshData Spiral(int arms, float turns, float width, int steps)
    {
        var m = new MeshData("spiral");
        for (var a = 0; a < arms; a++)
        {
            var start = m.VertexCount;
            var offset = a * MathF.Tau / arms;
            for (var i = 0; i <= steps; i++)
            {
                var t = i / (float)steps;
                var angle = offset + t * turns * MathF.Tau;
                var r = 0.04f + 0.46f * t;
                var w = width * (0.3f + 0.7f * t) * 0.5f;
                var d = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                m.AddVertex(d * MathF.Min(0.5f, r + w), Vector3.UnitY, new Vector2(t, 1));
                m.AddVertex(d * MathF.Max(0f, r - w), Vector3.UnitY, new Vector2(t, 0));
            }
            for (var i = 0; i < steps; i++)
            {
                var b = start + i * 2;
                m.AddQuad(b, b + 2, b + 3, b + 1);
            }
        }
        return m;
    }

    /// <summary>An open funnel (truncated cone) with both faces, wide end up.</summary>
    private static MeshData Funnel(float top, float bottom, int segments)
    {
        var m = new MeshData("funnel");
        var n = Vector2.Normalize(new Vector2(1f, -(top - bottom)));
        MeshLibrary.Lathe(m, [new(bottom, 0f, n.X, n.Y), new(top, 1f, n.X, n.Y)], segments);
        MeshLibrary.Lathe(m, [new(bottom, 0f, -n.X, -n.Y), new(top, 1f, -n.X, -n.Y)], segments);
        return m;
    }

    /// <summary>A cup for holes: an open cylinder (both faces) with a floor, diameter 1, height 1 (rim at y 0).</summary>
    private static MeshData Cup(int segments)
    {
        var m = new MeshData("cup");
        MeshLibrary.Lathe(m, [new(0.5f, -1f, 1, 0), new(0.5f, 0f, 1, 0)], segments);
        MeshLibrary.Lathe(m, [new(0.5f, -1f, -1, 0), new(0.5f, 0f, -1, 0)], segments);
        MeshLibrary.AddDisc(m, -1f, 0.5f, segments, up: true);
        return m;
    }
}
