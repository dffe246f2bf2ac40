namespace Swarmrun.App;

/// <summary>Measuring commands of the project's own.</summary>
public static class Tools
{
    public static int PhysicsProbeHook(int[] counts, bool singleThread, TextWriter stdout)
    {
        _ = counts;
        _ = singleThread;
        stdout.WriteLine("physics-probe: the physics layer is not built yet");
        return CommandLine.Failed;
    }
}
