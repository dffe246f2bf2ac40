using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>Every cluster and course element stands on the course floor (its whole footprint).</summary>
public sealed class PieceOnCourseCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            var floors = plan.Pieces.Where(p => p.Role is PieceRole.Straight or PieceRole.Corner or PieceRole.End && !p.Footprint.IsEmpty)
                .Select(p => p.Footprint).ToList();
            foreach (var piece in plan.Pieces.Where(p => p.Role is PieceRole.Balls or PieceRole.Element && !p.Footprint.IsEmpty))
            {
                var r = piece.Footprint;
                // A small inset: a piece may stand flush with the floor's edge.
                const float inset = 0.05f;
                (float X, float Z)[] corners = [(r.MinX + inset, r.MinZ + inset), (r.MaxX - inset, r.MinZ + inset), (r.MinX + inset, r.MaxZ - inset), (r.MaxX - inset, r.MaxZ - inset)];
                if (corners.All(c => floors.Any(f => f.Contains(c.X, c.Z)))) continue;
                problems.Add(LevelPlans.Problem(plan, piece, $"the {piece.Kind} reaches off the course floor (it covers x {r.MinX}..{r.MaxX}, z {r.MinZ}..{r.MaxZ})"));
            }
        }
    }
}
