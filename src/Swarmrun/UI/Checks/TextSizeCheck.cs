using Swarmrun.Kit;
using Swarmrun.Platform.Content;

namespace Swarmrun.UI.Checks;

/// <summary>Interface text is at least 28 pixels high at the 720 x 1280 reference size, so it can be read at a glance.</summary>
public sealed class TextSizeCheck : IContentCheck
{
    /// <summary>The smallest font size of interface text, in reference pixels.</summary>
    public const float MinFontSize = 28f;

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var (file, path, members) in ContentComponents.Find(context.ContentDir, "UiText"))
        {
            if (!members.TryGetProperty("fontSize", out var size) || size.ValueKind != System.Text.Json.JsonValueKind.Number) continue;
            var v = size.GetDouble();
            if (v < MinFontSize) problems.Add(new ContentProblem(file, path + ".fontSize", $"a text of {v} px is too small to read; interface text is at least {MinFontSize} px"));
        }
    }
}
