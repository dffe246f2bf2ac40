using Swarmrun.Input;
using Swarmrun.Platform.Content;

namespace Swarmrun.App.Checks;

/// <summary>The input-action description is present and builds the action maps the game needs.</summary>
public sealed class InputDescriptionCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        var file = GameContentChecks.InputDescription;
        var input = Path.Combine(context.ContentDir, file);
        if (!File.Exists(input))
        {
            problems.Add(new ContentProblem(file, "$", "the input-action description is missing"));
            return;
        }
        string text;
        try { text = File.ReadAllText(input); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(file, "$", $"cannot be read: {e.Message}"));
            return;
        }
        if (PlayerInputAction.CheckDescription(text) is { } why) problems.Add(new ContentProblem(file, "$", why));
    }
}
