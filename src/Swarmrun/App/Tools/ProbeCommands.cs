namespace Swarmrun.App.Tools;

/// <summary>Measuring commands of the project's own.</summary>
public static class ProbeCommands
{
    public static int PhysicsProbeHook(int[] counts, bool singleThread, TextWriter stdout) =>
        PhysicsProbe.Run(counts, singleThread, stdout);

    /// <summary>The settings frontier of the physics step for <paramref name="balls"/> balls.</summary>
    public static int FrontierHook(int balls, TextWriter stdout) => SettingsFrontier.Run(balls, stdout);
}
