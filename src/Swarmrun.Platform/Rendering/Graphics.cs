using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>Drawing asked for from code, frame by frame (as opposed to renderers on objects).</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="mesh"/> once for every matrix (world matrices in game space) with
    /// <paramref name="material"/> in this frame, in one instanced draw call. Call it every frame the
    /// instances should show (from a per-frame or late per-frame call). An empty list draws nothing.
    /// </summary>
    public static void DrawMeshInstanced(Engine engine, MeshData mesh, InstanceMaterial material, ReadOnlySpan<Matrix4x4> matrices)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        RenderWorld.For(engine).Instanced.Add(engine.Time.FrameCount, mesh, material, matrices);
    }
}
