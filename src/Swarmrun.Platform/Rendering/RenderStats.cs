namespace Swarmrun.Platform.Rendering;

/// <summary>Figures of the last drawn frame, for the benchmark and the debug overlay.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls submitted (instanced mesh calls, sky, label and UI batches).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Mesh instances drawn.</summary>
    public int Instances { get; internal set; }

    /// <summary>Instanced mesh calls alone.</summary>
    public int MeshCalls { get; internal set; }

    /// <summary>CPU time spent building and submitting the frame's draws, in milliseconds (excludes waiting for the GPU at the swap).</summary>
    public double SubmitMilliseconds { get; internal set; }

    /// <summary>CPU time spent gathering renderers into batches and building instance matrices (the engine's own work, no GL calls).</summary>
    public double CollectMilliseconds { get; internal set; }

    /// <summary>CPU time of the whole frame inside the renderer, including the buffer swap.</summary>
    public double FrameMilliseconds { get; internal set; }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; internal set; }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        Instances = 0;
        MeshCalls = 0;
    }
}
