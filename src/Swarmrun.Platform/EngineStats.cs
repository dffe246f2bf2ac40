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

    internal void BeginFrame()
    {
        FixedSteps = 0;
        PhysicsTicks = 0;
        RenderTicks = 0;
    }
}
