namespace Swarmrun.Platform.Rendering;

/// <summary>Extra drawing that the frame renderer calls: in the 3D pass after the scene, and in the 2D pass.</summary>
public interface IRenderHook
{
    /// <summary>Inside the 3D pass (raylib space: z flipped), after opaque and transparent meshes.</summary>
    void Draw3D(RenderContext context);

    /// <summary>In the 2D pass over the whole window, after the 3D labels.</summary>
    void Draw2D(RenderContext context);
}
