using System.Globalization;

namespace Swarmrun.Platform.Window;

/// <summary>
/// Rendering figures of a window run for the benchmark: the draw calls and instances of the last frame,
/// and CPU milliseconds per frame averaged over the frames after the first three (warm-up). Submit is the
/// renderer's own work plus the GL calls up to the buffer swap; collect is the batching alone; frame
/// includes the swap (on software GL the GPU work shows there).
/// </summary>
public sealed record RenderFigures(int DrawCalls, int MeshCalls, int Instances, int FramesMeasured,
    double SubmitMilliseconds, double CollectMilliseconds, double FrameMilliseconds)
{
    /// <summary>The figures as a line of the log: "2 draw calls, 0 mesh calls, 0 instances; ms per frame over 27 frames: ...".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{DrawCalls} draw calls, {MeshCalls} mesh calls, {Instances} instances; ms per frame over {FramesMeasured} frames: submit {SubmitMilliseconds:0.00}, collect {CollectMilliseconds:0.000}, whole frame {FrameMilliseconds:0.00}");
}
