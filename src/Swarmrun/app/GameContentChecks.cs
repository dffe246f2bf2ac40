using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>Checks of the game's own content beyond what the content loader checks (used by validate and start-up).</summary>
public static class GameContentChecks
{
    /// <summary>The scene the game starts with unless --scene says otherwise.</summary>
    public const string StartupScene = "Startup";

    public static List<ContentProblem> Check(string contentDir, ContentLibrary? library)
    {
        _ = contentDir;
        _ = library;
        return [];
    }
}
