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

    /// <summary>
    /// The most balls that can be on the course just before <paramref name="along"/>: every ball placed
    /// earlier, multiplied by each row of gates passed (side-by-side gates are one choice, the best).
    /// </summary>
    public static long MostBallsBefore(LevelPlan plan, float along)
    {
        long balls = 0;
        var ordered = plan.Pieces.Where(p => !p.Footprint.IsEmpty && p.Along.Min < along).OrderBy(p => p.Along.Min).ToList();
        var gatesPassed = new HashSet<PlacedPiece>();
        foreach (var p in ordered)
        {
            if (p.Balls > 0) balls += p.Balls;
            if (p.Factor > 0 && gatesPassed.Add(p))
            {
                var row = ordered.Where(g => g.Factor > 0 && g.Along.Min < p.Along.Max && p.Along.Min < g.Along.Max).ToList();
                foreach (var g in row) gatesPassed.Add(g);
                balls = Math.Min(balls * (1 + row.Max(g => g.Factor)), int.MaxValue);
            }
        }
        return balls;
    }
}
