using Swarmrun.Input;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>Checks of the game's own content beyond what the content loader checks (used by validate and start-up).</summary>
public static class GameContentChecks
{
    /// <summary>The scene the game starts with unless --scene says otherwise.</summary>
    public const string StartupScene = "Startup";

    /// <summary>The input-action description, relative to the content folder (also embedded in the build).</summary>
    public const string InputDescription = "input/PlayerInputAction.json";

    public static List<ContentProblem> Check(string contentDir, ContentLibrary? library)
    {
        _ = library;
        var problems = new List<ContentProblem>();
        var input = Path.Combine(contentDir, InputDescription);
        if (!File.Exists(input))
        {
            problems.Add(new ContentProblem(InputDescription, "$", "the input-action description is missing"));
        }
        else
        {
            string? text = null;
            try { text = File.ReadAllText(input); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add(new ContentProblem(InputDescription, "$", $"cannot be read: {e.Message}")); }
            if (text is not null && PlayerInputAction.CheckDescription(text) is { } why) problems.Add(new ContentProblem(InputDescription, "$", why));
        }
        return problems;
    }
}
