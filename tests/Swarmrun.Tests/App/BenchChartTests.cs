/*
 * Checks the bench chart twice: by the numbers its value axis ends on, and by drawing it to a PNG
 * and counting coloured pixels in the result. Both tests hand the chart results built by Row, so
 * no bench has to run and the frame times are exact.
 */
using Raylib_cs;
using Swarmrun.Platform.Content;
using Swarmrun.Tests.Platform.Rendering;

namespace Swarmrun.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// classes in it.
/// </summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class BenchChartTests
{
    /// <summary>
    /// The budget is met when the median is at or under the limit. Without a limit the row has no
    /// budget line.
    /// </summary>
    private static BenchCountResult Row(int balls, double median, double p99, double anchor, double? budget = null)
    {
        var r = new BenchCountResult { Scenario = BenchScenario.Swarm, Balls = balls, FrameMsMedian = median, FrameMsP99 = p99, AnchorMsMedian = anchor };
        if (budget is { } limit) r.Budgets.Add(new BenchBudget("median frame ms (7 physics threads)", limit, median, median <= limit));
        return r;
    }

    /// <summary>
    /// In the third case the budget of 16.7 leads, not the p99 of 7, so the axis ends at 20. All
    /// zeros still give an axis of 1.
    /// </summary>
    [Theory]
    // The axis reaches past the highest of the bars, ticks and budget lines, in round steps.
    [InlineData(14.94, 38.5, 10.0, 8.3, 50.0, 10.0)]
    [InlineData(0.5, 0.8, 0.4, null, 1.0, 0.2)]
    [InlineData(5.0, 7.0, 4.0, 16.7, 20.0, 5.0)]
    [InlineData(0.0, 0.0, 0.0, null, 1.0, 0.2)]
    public void The_value_axis_ends_on_a_round_number_above_everything_drawn(double median, double p99, double anchor, double? budget, double top, double step)
    {
        var (t, s) = BenchChart.Axis([Row(5000, median, p99, anchor, budget)]);
        Assert.Equal(top, t, 9);
        Assert.Equal(step, s, 9);
    }

    [WindowFact]
    public void The_chart_draws_a_taller_bar_for_a_slower_frame()
    {
        var library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        // The process id keeps two test runs on one machine from writing the same picture.
        var path = Path.Combine(Path.GetTempPath(), $"swarmrun-chart-{Environment.ProcessId}.png");
        try
        {
            var drawn = BenchChart.Draw(library, new BenchOptions { Scenario = BenchScenario.Swarm },
                [Row(500, 2, 3, 1.5), Row(5000, 12, 20, 9, 8.3)], path, out var why);
            Assert.True(drawn, why);

            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(BenchChart.Width, image.Width);
                // The game's bars are the only vermillion in the picture: count them per half.
                long left = 0, right = 0;
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (Math.Abs(c.R - 0xD5) < 12 && Math.Abs(c.G - 0x5E) < 12 && c.B < 12)
                        {
                            // The halves stand for the counts: 500 balls on the left, 5000 on the
                            // right.
                            if (x < image.Width / 2) left++;
                            else right++;
                        }
                    }
                }
                Assert.True(left > 100, $"the first bar has {left} pixels");
                // 12 ms against 2 ms is six times the height; asking for four leaves some slack.
                Assert.True(right > 4 * left, $"12 ms is drawn as {right} pixels against {left} for 2 ms");
            }
            finally
            {
                // The image lives in native memory, so it is released even when an assertion
                // fails.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
