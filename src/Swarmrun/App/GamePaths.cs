namespace Swarmrun.App;

/// <summary>Where the game's files live.</summary>
public static class GamePaths
{
    /// <summary>The content folder copied beside the program at build time.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The data folder: the one given, else $XDG_DATA_HOME/swarmrun, else the platform's local
    /// application-data folder (~/.local/share on Linux).
    /// </summary>
    public static string ResolveDataDir(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "swarmrun");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "swarmrun");
    }
}
