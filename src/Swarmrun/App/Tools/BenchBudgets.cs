/*
 * Appends to a bench row the budgets that apply to its scenario and ball count, each with its
 * limit, measured value and outcome. Judge reads figures already on the row, so it has to run
 * after they are filled in and before BenchOutput or BenchChart reads the budgets. An outcome is
 * true, false or null for "not judged", and Verdict turns it into words.
 */
namespace Swarmrun.App.Tools;

/// <summary>The performance budgets, judged on each row of a bench run.</summary>
public static class BenchBudgets
{
    /// <summary>The physics threads the frame-time budgets of the swarm are stated for.</summary>
    public const int SwarmBudgetThreads = 7;

    public static void Judge(BenchCountResult r, int physicsThreads)
    {
        var b = r.Budgets;
        if (r.Scenario == BenchScenario.Swarm)
        {
            // The test uses the unrounded mean, so at 5000 balls at least 4750 must move; Max only
            // keeps the shown share finite at zero balls.
            b.Add(new BenchBudget("every ball moving (scenario check, >= 95 %)", 0.95, Bench.Round(r.MovingMean / Math.Max(1, r.Balls), 3), r.MovingMean >= 0.95 * r.Balls));
            if (r.Balls == 5000)
                b.Add(new BenchBudget("median frame / anchor", 1.15, r.OverheadRatio, r.OverheadRatio <= 1.15));
            if (r.Balls is 5000 or 10000)
            {
                var limit = r.Balls == 5000 ? 8.3 : 16.7;
                // With another thread count the value is still listed but Met stays null, which
                // BenchOutput's budgetsMet does not count as a miss.
                var judged = physicsThreads == SwarmBudgetThreads;
                b.Add(new BenchBudget($"median frame ms ({SwarmBudgetThreads} physics threads)", limit, r.FrameMsMedian,
                    judged ? r.FrameMsMedian <= limit : null, judged ? null : $"not judged: run with --threads {SwarmBudgetThreads}"));
                // The floor avoids dividing by zero. The limit itself misses: a median of 6 ms
                // with a p99 of 12 ms gives 2, which is not below 2.
                var spread = r.FrameMsP99 / Math.Max(1e-9, r.FrameMsMedian);
                b.Add(new BenchBudget("p99 / median frame", 2, Bench.Round(spread, 3), spread < 2));
            }
        }
        if (r.Scenario is BenchScenario.Course or BenchScenario.Elements && r.Balls == 2000)
        {
            b.Add(new BenchBudget("median frame ms", 8.3, r.FrameMsMedian, r.FrameMsMedian <= 8.3));
            b.Add(new BenchBudget("p99 frame ms", 16.7, r.FrameMsP99, r.FrameMsP99 <= 16.7));
        }
        if (r.Scenario == BenchScenario.Walls && r.Balls == 500 && r.CollapseFrameMsMax is { } worst)
        {
            var fell = r.WallsCollapsed > 0;
            b.Add(new BenchBudget("slowest frame ms within 4 s of a 60-brick wall's collapse", 16.7, worst,
                fell ? worst <= 16.7 : null, fell ? null : "not judged: no wall fell while measuring"));
        }
        b.Add(new BenchBudget("steady-state bytes per frame (game and engine)", 0, r.AllocBytesPerFrame, r.AllocBytesPerFrame <= 0));
    }

    public static string Verdict(bool? met) => met switch
    {
        true => "met",
        false => "not met",
        null => "not judged",
    };
}
