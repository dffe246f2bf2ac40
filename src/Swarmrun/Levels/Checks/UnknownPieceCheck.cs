using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// Every piece of a level names a kind of the piece vocabulary. Where one does not, the level's layout
/// is checked once it does (see <see cref="LevelPlans.Placed"/>): this is its one problem until then.
/// </summary>
public sealed class UnknownPieceCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Of(context))
        {
            foreach (var piece in plan.Pieces.Where(p => p.Role == PieceRole.Unknown))
                problems.Add(LevelPlans.Problem(plan, piece, plan.Catalog.UnknownPieceReason(piece.Kind)));
        }
    }
}
