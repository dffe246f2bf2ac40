using System.Globalization;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// A bonus level plays with the instrument settings it gives (its "instrument": radius, force, limit):
/// left out, or at 0, the instrument would gather nothing and the level could not be played.
/// </summary>
public sealed class BonusInstrumentCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        foreach (var plan in LevelPlans.Placed(context))
        {
            if (!plan.Bonus || library.GetTemplate(plan.TemplateName)?.GetComponent<Level>() is not { } level) continue;
            var i = level.InstrumentData;
            if (i is null || i.Radius <= 0 || i.Force <= 0 || i.Limit <= 0)
                problems.Add(new ContentProblem(plan.File, "$.instrument", string.Create(CultureInfo.InvariantCulture,
                    $"a bonus level plays with its own instrument: give \"instrument\": {{\"Radius\", \"Force\", \"Limit\"}} all above 0 (it has radius {i?.Radius ?? 0}, force {i?.Force ?? 0}, limit {i?.Limit ?? 0})")));
        }
    }
}
