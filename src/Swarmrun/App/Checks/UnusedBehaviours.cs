using System.Reflection;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.App.Checks;

/// <summary>What content never places: the behaviours, the ones the game's code puts in, and the reasons given for the rest.</summary>
/// <param name="Unplaced">Content names (sorted) of the registered behaviours no scene, template or level places.</param>
/// <param name="ByCode">Content names (sorted) of those that the game's code puts in (<see cref="PlacedByCodeAttribute"/>).</param>
/// <param name="Reasons">For those of <paramref name="Unplaced"/> kept out on purpose (<see cref="UnplacedAttribute"/>), why.</param>
public sealed record UnusedReport(List<string> Unplaced, List<string> ByCode, IReadOnlyDictionary<string, string> Reasons)
{
    /// <summary>The behaviours that nothing places and that give no reason: each wants a place in play or a reason.</summary>
    public List<string> Unexplained => Unplaced.Where(n => !Reasons.ContainsKey(n)).ToList();
}

/// <summary>
/// The registered behaviours that no content places: not on any object of a scene, a template (with
/// the templates it nests) or a level's pieces. <c>swarmrun validate</c> lists them as a note, not a
/// problem: some are put in by the game's own code (the bots, the course's bounds), some are left out
/// on purpose and say why (<see cref="UnplacedAttribute"/>), and the rest wait for content to use them;
/// a behaviour that nothing places is never seen in play, so the list is worth a look whenever it changes.
/// </summary>
public static class UnusedBehaviours
{
    /// <summary>What the content in <paramref name="library"/> never places.</summary>
    public static UnusedReport Find(ContentLibrary library)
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
        var reasons = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in unused)
        {
            if (t.Type.GetCustomAttribute<UnplacedAttribute>(inherit: false) is { } kept) reasons[t.Name] = kept.Reason;
        }
        return new UnusedReport(Names(false), Names(true), reasons);
    }

    /// <summary>
    /// The note validate prints: how many nothing places and their names, the reasons of those left out
    /// on purpose, the ones with neither a place nor a reason, and what the game's code puts in.
    /// </summary>
    public static string Note(UnusedReport unused)
    {
        ArgumentNullException.ThrowIfNull(unused);
        var lines = new List<string>();
        if (unused.Unplaced.Count == 0)
        {
            lines.Add("note: every registered behaviour is placed by some content or by the game's code");
        }
        else
        {
            lines.Add($"note: {unused.Unplaced.Count} registered behaviour(s) placed by no scene, template or level: {string.Join(", ", unused.Unplaced)}");
            foreach (var name in unused.Unplaced)
            {
                if (unused.Reasons.TryGetValue(name, out var why)) lines.Add($"  {name}: {why}");
            }
            if (unused.Unexplained is { Count: > 0 } open) lines.Add($"note: with no place in play and no reason given: {string.Join(", ", open)}");
        }
        if (unused.ByCode.Count > 0) lines.Add($"note: placed by the game's code only: {string.Join(", ", unused.ByCode)}");
        return string.Join(Environment.NewLine, lines);
    }
}
