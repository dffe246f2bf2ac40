namespace Swarmrun.Tests.Support;

/// <summary>The checkout the tests were built from.</summary>
public static class Repository
{
    private static readonly Lazy<string> RootPath = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Swarmrun.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"no Swarmrun.sln above {AppContext.BaseDirectory}");
    });

    /// <summary>The folder that holds Swarmrun.sln.</summary>
    public static string Root => RootPath.Value;
}
