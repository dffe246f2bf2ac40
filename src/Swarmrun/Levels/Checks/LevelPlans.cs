using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>The level plans of the content being checked, for the level passes.</summary>
public static class LevelPlans
{
    /// <summary>Every level read from <c>content/levels/</c>, in name order; none when the content did not load.</summary>
    public static IEnumerable<LevelPlan> Of(ContentCheckContext context)
    {
        if (context.Library is not { } lib) yield break;
        foreach (var name in lib.TemplateNames.Where(n => n.StartsWith(LevelFormat.LevelFolder + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            if (lib.GetTemplate(name)?.GetComponent<LevelCourse>()?.Plan is { } plan) yield return plan;
        }
    }

    /// <summary>
    /// The levels every piece of which names a known kind: the passes that check where pieces stand. An
    /// unknown piece may be a misspelt straight or corner, so nothing after it stands where the file
    /// means it to; its level gets the one problem that names it (<see cref="UnknownPieceCheck"/>), not
    /// overlaps and gaps that follow from it.
    /// </summary>
    public static IEnumerable<LevelPlan> Placed(ContentCheckContext context) =>
        Of(context).Where(plan => plan.Pieces.All(p => p.Role != PieceRole.Unknown));

    public static ContentProblem Problem(LevelPlan plan, PlacedPiece piece, string reason) => new(plan.File, piece.JsonPath, reason);

    /// <summary>How a piece is named in a message: its kind and where it is.</summary>
    public static string Describe(PlacedPiece piece) => $"the {piece.Kind} at {piece.JsonPath}";

    /// <summary>The most balls that can be on the course just before <paramref name="along"/> (see <see cref="LevelPlan.MostBallsBefore"/>).</summary>
    public static long MostBallsBefore(LevelPlan plan, float along) => plan.MostBallsBefore(along);
}
