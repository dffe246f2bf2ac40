/*
 * Checks the input-action description in stages, each reached only if the one before passed: the
 * file exists, its text reads, it parses as JSON, and PlayerInputAction accepts it.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Input.Checks;

/// <summary>The input-action description is present and builds the action maps the game needs.</summary>
public sealed class InputDescriptionCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        var file = PlayerInputAction.ContentFile;
        var input = Path.Combine(context.ContentDir, file);
        if (!File.Exists(input))
        {
            problems.Add(new ContentProblem(file, "$", "the input-action description is missing"));
            return;
        }
        if (ContentJson.ReadText(input, file, problems) is not { } text) return;
        // The list may already hold problems on entry, so only growth during the parse stops the
        // check.
        var before = problems.Count;
        using (var doc = ContentJson.Parse(text, file, problems))
        {
            if (doc is null || problems.Count > before) return;
        }
        // A null answer means the description is accepted; otherwise the answer becomes the
        // problem's message.
        if (PlayerInputAction.CheckDescription(text) is { } why) problems.Add(new ContentProblem(file, "$", why));
    }
}
