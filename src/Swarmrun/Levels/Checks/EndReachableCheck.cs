using System.Globalization;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels.Checks;

/// <summary>
/// The runner can reach the end: no solid pieces close the course's width anywhere (the runner needs
/// <see cref="RunnerWidth"/> units to pass), and every breakable wall needs no more hits than the
/// balls that can be on the course in front of it.
/// </summary>
public sealed class EndReachableCheck : IContentCheck
{
    /// <summary>The gap a runner needs between solid pieces or beside them.</summary>
    public const float RunnerWidth = 1.2f;

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var plan in LevelPlans.Placed(context))
        {
            var half = plan.Width * 0.5f;
            var solids = plan.Pieces.Where(p => p.Solid && !p.Footprint.IsEmpty).ToList();
            foreach (var s in solids)
            {
                // The solids that share some of this one's stretch of course, as blocked intervals across it.
                var across = solids.Where(o => o.Along.Min < s.Along.Max && s.Along.Min < o.Along.Max)
                    .Select(o => (Math.Max(o.Side.Min, -half), Math.Min(o.Side.Max, half))).OrderBy(i => i.Item1).ToList();
                var widest = 0f;
                var edge = -half;
                foreach (var (min, max) in across)
                {
                    widest = Math.Max(widest, min - edge);
                    edge = Math.Max(edge, max);
                }
                widest = Math.Max(widest, half - edge);
                if (widest < RunnerWidth && ReferenceEquals(s, solids.First(o => o.Along.Min < s.Along.Max && s.Along.Min < o.Along.Max)))
                    problems.Add(LevelPlans.Problem(plan, s, string.Create(CultureInfo.InvariantCulture,
                        $"the course is closed here: the widest way past is {widest:0.##} units, a runner needs {RunnerWidth}")));
            }
            foreach (var wall in plan.Pieces.Where(p => p.Needs > 0))
            {
                var most = LevelPlans.MostBallsBefore(plan, wall.Along.Min);
                if (wall.Needs > most)
                    problems.Add(LevelPlans.Problem(plan, wall, $"the {wall.Kind} needs {wall.Needs} hits, but at most {most} balls can reach it"));
            }
        }
    }
}
