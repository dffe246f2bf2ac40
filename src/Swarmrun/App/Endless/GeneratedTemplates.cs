using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Endless;

/// <summary>The level template of a generated level in loaded content, read on first use.</summary>
public static class GeneratedTemplates
{
    /// <summary>
    /// The level of <paramref name="number"/>'s <paramref name="variant"/>-th seed as a template of
    /// <paramref name="library"/> (read into it the first time); null, with the problems logged, when
    /// the level does not read (which the proof would already have found). Main loop only.
    /// </summary>
    public static Level? Get(ContentLibrary library, int number, int variant)
    {
        var level = LevelGenerator.Generate(number, variant);
        if (library.GetTemplate(level.TemplateName) is not { } template)
        {
            var problems = new List<ContentProblem>();
            template = library.AddFormatFile(level.ContentPath, level.Json, problems);
            foreach (var p in problems) Log.Error($"Generated level {number} does not read: {p}");
        }
        return template?.GetComponent<Level>();
    }
}
