using Swarmrun.Tools;

namespace Swarmrun.App;

/// <summary>Measuring commands of the project's own.</summary>
public static class Tools
{
    public static int PhysicsProbeHook(int[] counts, bool singleThread, TextWriter stdout) =>
        PhysicsProbe.Run(counts, singleThread, stdout);
}
