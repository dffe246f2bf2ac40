namespace Swarmrun.App.Tools;

/// <summary>What <c>swarmrun physics-probe</c> measures.</summary>
public sealed record PhysicsProbeOptions
{
    public int[] Counts { get; init; } = [500, 2000, 5000];

    public bool SingleThread { get; init; }

    /// <summary>The settings frontier instead of the plain step.</summary>
    public bool Frontier { get; init; }

    /// <summary>Physics worker threads (0: the library's default for this machine).</summary>
    public int Threads { get; init; }
}
