/*
 * Reports levels whose pieces lack an end section, hold more than one, or carry on after it,
 * working only on plans without unknown pieces.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>Every level ends with exactly one end section, its last piece.</summary>
public sealed class EndSectionCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            var ends = plan.Pieces.Where(p => p.Role == PieceRole.End).ToList();
            var endKinds = string.Join(" or ", plan.Catalog.Kinds.Values.Where(k => k.Role == PieceRole.End).Select(k => $"{{\"{k.Name}\": true}}"));
            if (ends.Count == 0)
            {
                problems.Add(new ContentProblem(plan.File, "$.pieces", $"the level has no end section: finish it with {endKinds}"));
                // Leaving here means the code below can rely on ends[0] and on a non-empty piece
                // list.
                continue;
            }
            foreach (var extra in ends.Skip(1)) problems.Add(LevelPlans.Problem(plan, extra, $"a second end section (the first is at {ends[0].JsonPath})"));
            // Looks only at the final piece: end, straight, end gives one problem, for the second
            // end, and none here.
            var last = plan.Pieces[^1];
            if (last.Role != PieceRole.End)
                problems.Add(LevelPlans.Problem(plan, last, $"the {last.Kind} comes after the end section at {ends[0].JsonPath}; the end section is the last piece"));
        }
    }
}
