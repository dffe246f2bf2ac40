namespace Swarmrun.App.Tools;

/// <summary>Measuring commands of the project's own.</summary>
public static class ProbeCommands
{
    public static int PhysicsProbeHook(int[] counts, bool singleThread, TextWriter stdout) =>
        PhysicsProbe.Run(counts, singleThread, stdout);

    /// <summary>The settings frontier of the physics step; <paramref name="counts"/> is "500,2000,5000" unless the user gave one count.</summary>
    public static int FrontierHook(string counts, int threads, TextWriter stdout, TextWriter stderr)
    {
        var balls = 5000;
        var parts = counts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 1 && (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out balls) || balls is <= 0 or > 100_000))
        {
            stderr.WriteLine($"swarmrun: --frontier takes one ball count up to 100000, got \"{counts}\"");
            return CommandLine.BadArguments;
        }
        if (threads is < 0 or > 1024)
        {
            stderr.WriteLine("swarmrun: physics-probe takes --threads 0..1024");
            return CommandLine.BadArguments;
        }
        if (threads > 0) Swarmrun.Platform.Physics.PhysicsWorld.SetWorkerThreads(threads);
        return SettingsFrontier.Run(balls, stdout);
    }
}
