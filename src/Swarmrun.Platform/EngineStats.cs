namespace Swarmrun.Platform;

/// <summary>Where the time of the last frame went (stopwatch ticks), for the benchmark and the debug overlay.</summary>
public sealed class EngineStats
{
    /// <summary>Physics steps run in the last frame.</summary>
    public int FixedSteps { get; internal set; }

    /// <summary>Ticks spent in the physics layer (step and reports) in the last frame.</summary>
    public long PhysicsTicks { get; internal set; }

    /// <summary>Ticks spent drawing the last frame (zero headless).</summary>
    public long RenderTicks { get; internal set; }

    /// <summary>Ticks of the whole last frame.</summary>
    public long FrameTicks { get; internal set; }

    /// <summary>Ticks of the behaviours' physics-step calls in the last frame.</summary>
    public long StepCallTicks { get; internal set; }

    /// <summary>Ticks of the listeners around each step (the pose history that drawing interpolates) in the last frame.</summary>
    public long PoseHistoryTicks { get; internal set; }

    /// <summary>Ticks of the physics layer's pass before the library's step (changes, teleports, continuous collision) in the last frame.</summary>
    public long PhysicsPrepareTicks { get; internal set; }

    /// <summary>Ticks of the physics library's own step in the last frame.</summary>
    public long PhysicsLibraryTicks { get; internal set; }

    /// <summary>Ticks spent writing body poses back to their objects in the last frame.</summary>
    public long PoseWriteTicks { get; internal set; }

    /// <summary>Ticks spent collecting and delivering trigger and contact reports in the last frame.</summary>
    public long ReportTicks { get; internal set; }

    /// <summary>Bodies that took continuous collision in the last frame's steps.</summary>
    public int CcdBodies { get; internal set; }

    internal void BeginFrame()
    {
        FixedSteps = 0;
        PhysicsTicks = 0;
        RenderTicks = 0;
        StepCallTicks = 0;
        PoseHistoryTicks = 0;
        PhysicsPrepareTicks = 0;
        PhysicsLibraryTicks = 0;
        PoseWriteTicks = 0;
        ReportTicks = 0;
        CcdBodies = 0;
    }
}
