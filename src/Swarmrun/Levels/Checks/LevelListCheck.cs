/*
 * Walks the library's objects and checks the level list of each one that carries a GameManager,
 * reporting problems against that object's file and member path.
 */
using Swarmrun.Kit.Checks;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>A game manager has levels to play: its level list is there, not empty, and every entry is a level template.</summary>
public sealed class LevelListCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        foreach (var o in ContentObjects.All(library))
        {
            if (o.Object.GetComponent<GameManager>() is not { } manager) continue;
            var path = o.Member(manager, nameof(GameManager.Levels));
            // The pattern rejects null and an empty array alike, so the loop below has at least
            // one entry.
            if (manager.Levels is not { Length: > 0 } levels)
            {
                problems.Add(new ContentProblem(o.File, path, "the level list is missing or empty: the game has no level to play"));
                continue;
            }
            for (var i = 0; i < levels.Length; i++)
            {
                // Each null entry gets its own problem at its zero-based index, so a null third
                // entry is reported at [2].
                if (levels[i] is null)
                    problems.Add(new ContentProblem(o.File, $"{path}[{i}]", "names no level template (a template whose root has a Level)"));
            }
        }
    }
}
