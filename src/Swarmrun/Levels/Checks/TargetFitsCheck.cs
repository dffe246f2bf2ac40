using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>A level's ball target is at least one and no more than the balls that can reach its end.</summary>
public sealed class TargetFitsCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            var end = plan.EndPiece;
            var most = LevelPlans.MostBallsBefore(plan, end?.Along.Min ?? float.MaxValue);
            if (plan.Target < 1)
                problems.Add(new ContentProblem(plan.File, "$.target", $"the target is {plan.Target}: a level wants at least one ball at its end"));
            else if (plan.Target > most)
                problems.Add(new ContentProblem(plan.File, "$.target",
                    $"the target {plan.Target} is more than the {most} balls the level can bring to its end ({plan.PlacedBalls} placed, times its gates)"));
        }
    }
}
