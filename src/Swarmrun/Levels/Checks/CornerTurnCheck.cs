using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// A corner turns the course by 90 degrees, left or right, onto a heading a corner can give
/// (forward, left or right of the start): the course never turns back towards its start.
/// </summary>
public sealed class CornerTurnCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            foreach (var corner in plan.Pieces.Where(p => p.Role == PieceRole.Corner))
            {
                if (corner.Turn == 0)
                {
                    problems.Add(LevelPlans.Problem(plan, corner, $"a corner turns 90 degrees \"left\" or \"right\", not {corner.MainValue}"));
                    continue;
                }
                var after = CourseFrame.Normalize(corner.Frame.Heading + 90f * corner.Turn);
                if (MathF.Abs(after) > 90f)
                    problems.Add(LevelPlans.Problem(plan, corner,
                        $"this {corner.MainValue} turn would run the course back towards its start; after a {corner.MainValue} turn the next corner turns the other way"));
            }
        }
    }
}
