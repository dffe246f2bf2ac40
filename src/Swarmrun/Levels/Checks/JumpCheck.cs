using System.Globalization;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// Where the runner has to jump (a gap, a ledge), the level is played by the third-person runner: the
/// runner on rails cannot jump and would stop at the lip for good. A gap lies between straights (the
/// take-off stands on the floor before it and the runner lands on the floor after it) and is no longer
/// than that runner's jump carries.
/// </summary>
public sealed class JumpCheck : IContentCheck
{
    /// <summary>The longest gap: the runner's jump at its run speed carries about 4.8 units, steering full aside about 3.4.</summary>
    public const float LongestGap = 3f;

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            for (var i = 0; i < plan.Pieces.Count; i++)
            {
                var piece = plan.Pieces[i];
                if (!piece.NeedsJump) continue;
                if (plan.Runner != RunnerKind.ThirdPerson)
                    problems.Add(LevelPlans.Problem(plan, piece,
                        $"the runner must jump at this {piece.Kind}, and only the third-person runner can: give the level \"runner\": \"ThirdPerson\""));
                if (piece.Role != PieceRole.Gap) continue;
                var length = piece.Along.Max - piece.Along.Min;
                if (length > LongestGap + 1e-3f)
                    problems.Add(LevelPlans.Problem(plan, piece, string.Create(CultureInfo.InvariantCulture,
                        $"a gap of {length:0.##} units is longer than a jump carries the runner ({LongestGap} at most)")));
                if (Neighbour(plan, i, -1) is not PieceRole.Straight || Neighbour(plan, i, +1) is not PieceRole.Straight)
                    problems.Add(LevelPlans.Problem(plan, piece, "a gap lies between two straights: the take-off stands on the floor before it, the runner lands on the floor after it"));
            }
        }
    }

    /// <summary>The role of the nearest piece before (-1) or after (+1) that lays course (a straight, corner, gap or end), or null.</summary>
    private static PieceRole? Neighbour(LevelPlan plan, int index, int step)
    {
        for (var k = index + step; k >= 0 && k < plan.Pieces.Count; k += step)
        {
            if (plan.Pieces[k].Role is PieceRole.Straight or PieceRole.Corner or PieceRole.Gap or PieceRole.End) return plan.Pieces[k].Role;
        }
        return null;
    }
}
