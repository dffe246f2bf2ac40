using Swarmrun.App.Checks;
using Swarmrun.Input;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>Checks of the game's own content beyond what the content loader checks (used by validate and start-up).</summary>
public static class GameContentChecks
{
    /// <summary>The scene the game starts with unless --scene says otherwise: the logo and the progress of the load.</summary>
    public const string LoadingScene = "Loading";

    /// <summary>The scene of the level flow (game manager and ball pool) that the loading scene loads.</summary>
    public const string StartupScene = "Startup";

    /// <summary>The input-action description, relative to the content folder (also embedded in the build).</summary>
    public const string InputDescription = PlayerInputAction.ContentFile;

    /// <summary>Runs every content check pass (<see cref="IContentCheck"/>); validate and start-up refuse the same content.</summary>
    public static List<ContentProblem> Check(string contentDir, ContentLibrary? library) => ContentChecks.Run(contentDir, library);
}
