using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.App.Checks;

/// <summary>
/// The registered behaviours that no content places: not on any object of a scene, a template (with
/// the templates it nests) or a level's pieces. <c>swarmrun validate</c> lists them as a note, not a
/// problem: some are put in by the game's own code (the bots, the course's bounds) and some wait for
/// content to use them, but a behaviour that nothing places is never seen in play, so the list is
/// worth a look whenever it changes.
/// </summary>
public static class UnusedBehaviours
{
    /// <summary>
    /// The content names (sorted) of the registered behaviours that the content in <paramref name="library"/>
    /// never places: those that nothing places, and apart those that the game's code puts in (<see cref="PlacedByCodeAttribute"/>).
    /// </summary>
    public static (List<string> Unplaced, List<string> ByCode) Find(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var used = new HashSet<Type>();
        void Walk(SceneObject o)
        {
            foreach (var b in o.Behaviours) used.Add(b.GetType());
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        foreach (var name in library.TemplateNames)
        {
            if (library.GetTemplate(name) is not { } template) continue;
            Walk(template);
            // A level is built from its plan when it loads: its pieces' objects are in the plan, not the template.
            if (template.GetComponent<LevelCourse>()?.Plan is { } plan)
            {
                foreach (var p in plan.Placements) Walk(p.Prototype);
            }
        }
        foreach (var scene in library.SceneNames)
        {
            foreach (var root in library.GetSceneRoots(scene)) Walk(root);
        }
        var unused = library.Registry.Types.Where(t => !used.Any(u => t.Type.IsAssignableFrom(u))).ToList();
        List<string> Names(bool byCode) => unused
            .Where(t => t.Type.IsDefined(typeof(PlacedByCodeAttribute), inherit: true) == byCode)
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal)
            .ToList();
        return (Names(false), Names(true));
    }

    /// <summary>The note validate prints: how many, and their names.</summary>
    public static string Note((List<string> Unplaced, List<string> ByCode) unused)
    {
        var (unplaced, byCode) = unused;
        var note = unplaced.Count == 0
            ? "note: every registered behaviour is placed by some content or by the game's code"
            : $"note: {unplaced.Count} registered behaviour(s) placed by no scene, template or level: {string.Join(", ", unplaced)}";
        return byCode.Count == 0 ? note : $"{note}{Environment.NewLine}note: placed by the game's code only: {string.Join(", ", byCode)}";
    }
}
