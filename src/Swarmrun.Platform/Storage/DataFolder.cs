namespace Swarmrun.Platform.Storage;

/// <summary>The folder that holds progress, the save file, analytics and the log.</summary>
public static class DataFolder
{
    private static string? _path;

    /// <summary>
    /// The data folder of this run. Start-up sets it; unset, it is resolved from the environment
    /// ($XDG_DATA_HOME/swarmrun, else the local application-data folder).
    /// </summary>
    public static string Path
    {
        get => _path ??= Resolve(null);
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Forgets the folder set by start-up; it is resolved from the environment again when next read.</summary>
    public static void Reset() => _path = null;

    /// <summary>The folder given on the command line, else $XDG_DATA_HOME/swarmrun, else ~/.local/share/swarmrun (local app data elsewhere).</summary>
    public static string Resolve(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return System.IO.Path.GetFullPath(given);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "swarmrun");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
            local = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(local, "swarmrun");
    }
}
