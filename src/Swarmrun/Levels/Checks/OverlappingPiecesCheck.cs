using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// No two pieces of a level stand on the same ground: elements, clusters and the end section apart
/// from each other, floors apart from floors (pieces the vocabulary lets overlap are left out).
/// </summary>
public sealed class OverlappingPiecesCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            var pieces = plan.Pieces.Where(p => !p.Footprint.IsEmpty && !p.MayOverlap && p.Role != PieceRole.Unknown).ToList();
            for (var i = 0; i < pieces.Count; i++)
            {
                for (var j = i + 1; j < pieces.Count; j++)
                {
                    var (a, b) = (pieces[i], pieces[j]);
                    if (IsFloor(a) != IsFloor(b)) continue; // elements stand on the floor by design
                    if (!a.Footprint.Overlaps(b.Footprint)) continue;
                    problems.Add(LevelPlans.Problem(plan, b, $"the {b.Kind} overlaps {LevelPlans.Describe(a)}; move one with \"x\" or \"z\""));
                }
            }
        }
    }

    private static bool IsFloor(PlacedPiece p) => p.Role is PieceRole.Straight or PieceRole.Corner;
}
