using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// Every name a level uses resolves: ball kinds, piece parameters, corner tiles, and the templates
/// of the piece vocabulary itself (reported once, on the vocabulary file).
/// </summary>
public sealed class NamesResolveCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        var catalogs = new HashSet<PieceCatalog>(ReferenceEqualityComparer.Instance);
        foreach (var plan in LevelPlans.Of(context))
        {
            if (catalogs.Add(plan.Catalog)) problems.AddRange(plan.Catalog.Findings.Select(f => new ContentProblem(f.File, f.JsonPath, f.Reason)));
            problems.AddRange(plan.Unresolved.Select(f => new ContentProblem(f.File, f.JsonPath, f.Reason)));
        }
    }
}
