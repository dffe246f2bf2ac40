using Swarmrun.Levels;
using Swarmrun.Platform.Content;

namespace Swarmrun.App;

/// <summary>Generated levels read into loaded content and checked with every content check, as a level file of the content folder is.</summary>
public static class GeneratedContent
{
    /// <summary>
    /// Adds <paramref name="levels"/> to <paramref name="library"/> and runs the content checks; the
    /// problems of each level, by its file (none: the level is one the game can play). A level that
    /// cannot even be read has its reading problems and is not added.
    /// </summary>
    public static Dictionary<string, List<ContentProblem>> AddAndCheck(ContentLibrary library, IEnumerable<GeneratedLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(levels);
        var found = new Dictionary<string, List<ContentProblem>>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var problems = new List<ContentProblem>();
            library.AddFormatFile(level.ContentPath, level.Json, problems);
            found[level.ContentPath] = problems;
        }
        foreach (var p in GameContentChecks.Check(library.Directory, library))
        {
            if (found.TryGetValue(p.File, out var list)) list.Add(p);
            // The rest of the content was checked when it loaded; a new problem elsewhere comes from a
            // generated level's presence (a check across levels) and belongs to all of them.
            else foreach (var l in found.Values) l.Add(p);
        }
        return found;
    }
}
