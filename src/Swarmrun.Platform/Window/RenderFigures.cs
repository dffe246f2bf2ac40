namespace Swarmrun.Platform.Window;

/// <summary>
/// Rendering figures of a window run for the benchmark: the draw calls and instances of the last frame,
/// and CPU milliseconds per frame averaged over the frames after the first three (warm-up). Submit is the
/// renderer's own work plus the GL calls up to the buffer swap; collect is the batching alone; frame
/// includes the swap (on software GL the GPU work shows there).
/// </summary>
public sealed record RenderFigures(int DrawCalls, int MeshCalls, int Instances, int FramesMeasured,
    double SubmitMilliseconds, double CollectMilliseconds, double FrameMilliseconds);
