namespace Swarmrun.App.Tools;

/// <summary>What <c>swarmrun bench</c> measures.</summary>
public sealed record BenchOptions
{
    public BenchScenario Scenario { get; init; } = BenchScenario.Course;

    public int[] Counts { get; init; } = [500, 2000, 5000, 10000];

    public int Frames { get; init; } = 600;

    public int WarmupFrames { get; init; } = 120;

    public bool Json { get; init; }

    /// <summary>Also draw every frame in a window and report draw calls and the render submission's CPU time.</summary>
    public bool Window { get; init; }

    /// <summary>Physics worker threads (0: the library's default for this machine).</summary>
    public int Threads { get; init; }

    public string ContentDir { get; init; } = GamePaths.ShippedContent;

    /// <summary>A shipped level (number from 1) played by the winning bot with its own balls, instead of the bench course.</summary>
    public int? Level { get; init; }

    /// <summary>Solve the physics in the library's deterministic mode (on every worker thread still), as play does.</summary>
    public bool Deterministic { get; init; }

    /// <summary>Also list, on standard error, which calls of the frame allocated while measuring (<see cref="Platform.AllocationSites"/>).</summary>
    public bool AllocSites { get; init; }

    /// <summary>A PNG file to draw the frame times into, or null for none.</summary>
    public string? Chart { get; init; }
}
