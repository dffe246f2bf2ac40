
/*
 * Covers the bench command from its options to its printed table: refusing bad arguments, judging
 * budgets, taking medians of library stages, picking the slowest frames, watching walls fall and
 * laying out the columns. Only the option test goes through the command line; the others give
 * hand-made numbers straight to the class under test, so each expected value can be worked out
 * from the input. Results are filled first and judged second, since BenchBudgets.Judge adds the
 * budgets the assertions and the table read.
 */
namespace Swarmrun.Tests.App;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class BenchTests
{
    /// <summary>
    /// Runs the command line inside the test process with both outputs caught in memory, so a test
    /// can compare the exit code and each stream separately.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Covers unknown, empty, zero, negative, partly numeric and too small values, a chart name
    /// that is not a PNG, and a chart folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--scenario", "stampede")]
    [InlineData("--scenario", "")]
    [InlineData("--balls", "0")]
    [InlineData("--balls", "500,x")]
    [InlineData("--threads", "-1")]
    [InlineData("--frames", "5")]
    [InlineData("--chart", "frames.jpg")]
    [InlineData("--chart", "/no/such/folder/frames.png")]
    public void BadBenchOptionsExitWithTwoAndSayWhy(params string[] args)
    {
        var (code, stdout, stderr) = Run(["bench", .. args]);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("swarmrun: ", stderr, StringComparison.Ordinal);
        // Lines of a .NET stack trace start this way, so a bad option has to end in a message and
        // not in an exception dump.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("course", BenchScenario.Course)]
    [InlineData("SWARM", BenchScenario.Swarm)]
    [InlineData(" walls ", BenchScenario.Walls)]
    public void ScenarioNamesAreReadCaseInsensitively(string text, BenchScenario expected)
    {
        Assert.True(BenchScenarios.TryParse(text, out var s));
        Assert.Equal(expected, s);
    }

    /// <summary>
    /// A floor to 5 holds nothing and one to 6 holds 11 balls. The long floor's 12309 is 1119 times
    /// 11, so no part row is counted.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(6f, 11)]
    [InlineData(621f, 12309)]
    public void TheCourseHoldsWholeRowsOfBallsOnItsFloor(float farZ, int capacity) =>
        Assert.Equal(capacity, Bench.Capacity(farZ));

    [Fact]
    public void BudgetsAreJudgedOnTheirRowsOnly()
    {
        var swarm = new BenchCountResult { Scenario = BenchScenario.Swarm, Balls = 5000, MovingMean = 4990, FrameMsMedian = 8, FrameMsP99 = 20, OverheadRatio = 1.1 };
        BenchBudgets.Judge(swarm, physicsThreads: 13);
        // Met has three states, with null for a budget that is shown but not judged, hence the
        // comparison with true.
        Assert.Contains(swarm.Budgets, b => b.Name.StartsWith("median frame / anchor", StringComparison.Ordinal) && b.Met == true);
        // Frame times are stated for seven threads: with others they are shown but not judged.
        Assert.Contains(swarm.Budgets, b => b.Name.StartsWith("median frame ms", StringComparison.Ordinal) && b.Met is null);
        // The p99 budget is still judged at 13 threads, and 20 ms misses it.
        Assert.Contains(swarm.Budgets, b => b.Name.StartsWith("p99", StringComparison.Ordinal) && b.Met == false);

        var course = new BenchCountResult { Scenario = BenchScenario.Course, Balls = 500, AllocBytesPerFrame = 3 };
        BenchBudgets.Judge(course, physicsThreads: 7);
        var only = Assert.Single(course.Budgets);
        // A null here would fail too, so the course budget must really be judged, and missed.
        Assert.False(only.Met);
    }

    [Fact]
    public void TheLibraryStagesKeepTheGameAndTheAnchorApartStageByStageAndStopAtCapacity()
    {
        var names = Swarmrun.Platform.Physics.PhysicsWorld.LibraryStageNames;
        var sampler = new StageSampler(3);
        // Each stage gets its own multiple of the scale, so a swap of two stages would show up in
        // the medians.
        double[] Stages(double scale) => names.Select((_, k) => (k + 1) * scale).ToArray();
        sampler.AddGame(Stages(1), 10, 100);
        sampler.AddGame(Stages(3), 30, 300);
        // The samples come in the order 1, 3, 2, so the median of 2 is not simply the middle one
        // added.
        sampler.AddGame(Stages(2), 20, 200);
        sampler.AddGame(Stages(1000), 1000, 1000); // over capacity: left out
        sampler.AddAnchor(Stages(0.5), 4, 40);

        var medians = sampler.Medians();

        Assert.Equal(names.Length, medians.Length);
        for (var k = 0; k < names.Length; k++)
        {
            Assert.Equal((k + 1) * 2.0, medians[k].Game, 9);
            Assert.Equal((k + 1) * 0.5, medians[k].Anchor, 9);
        }
        // The mean of 10, 30 and 20. Had the fourth sample counted, it would be 265.
        Assert.Equal(20, sampler.GameContactsMean, 9);
        Assert.Equal(200, sampler.GameTreeUpdatesMean, 9);
        Assert.Equal(4, sampler.AnchorContactsMean, 9);
        Assert.Equal(40, sampler.AnchorTreeUpdatesMean, 9);
    }

    [Fact]
    public void TheSlowestFramesComeSlowestFirstWithTheirPlaceAndLibraryShare()
    {
        var sampler = new FrameSampler(8);
        sampler.Begin();
        double[] frames = [3, 3, 31, 4, 3, 12, 3];
        // The library's time is set 1 ms under the frame's, which is where the 30 for the 31 ms
        // frame comes from.
        for (var i = 0; i < frames.Length; i++) sampler.Add(frames[i], frames[i], frames[i] - 1, 10, 10);

        var slowest = sampler.Slowest(3);

        // Places count from 0 in the order added: 31 ms is frame 2, 12 ms frame 5 and 4 ms frame
        // 3.
        Assert.Equal([2, 5, 3], slowest.Select(f => f.Frame));
        Assert.Equal(31, slowest[0].Ms);
        Assert.Equal(30, slowest[0].LibraryMs);
        // Collections and compiled methods depend on the runtime, so only their sign can be
        // checked.
        Assert.All(slowest, f => Assert.True(f.Collections >= 0 && f.Jitted >= 0));
        // Fewer frames than asked for: all of them.
        Assert.Equal(frames.Length, sampler.Slowest(20).Count);
    }

    [Theory]
    // A wall fell: its slowest frame is judged against a frame at 60 fps.
    [InlineData(1, 12.0, true)]
    [InlineData(2, 30.0, false)]
    // None fell while measuring: nothing to judge.
    [InlineData(0, 0.0, null)]
    public void TheWallsRowJudgesTheSlowestFrameOfACollapseOnlyWhenAWallFell(int fell, double worst, bool? met)
    {
        var walls = new BenchCountResult { Scenario = BenchScenario.Walls, Balls = 500, WallsCollapsed = fell, CollapseFrameMsMax = worst };
        BenchBudgets.Judge(walls, physicsThreads: 7);
        // A frame at 60 fps lasts about 16.7 ms, so 12 meets the budget and 30 misses it.
        var collapse = Assert.Single(walls.Budgets, b => b.Name.Contains("collapse", StringComparison.Ordinal));
        Assert.Equal(met, collapse.Met);
    }

    [Fact]
    public void TheCollapseWatchCountsEachWallOnceAndTakesTheSlowestFrameOfTheFourSecondsAfter()
    {
        using var h = new Harness();
        var level = h.Create("Level");
        var down = h.Create("Down", level.Transform).AddComponent<Wall>();
        var wall = h.Create("Wall", level.Transform).AddComponent<Wall>();
        down.Collapsed = true;                                 // fell before measuring: not this run's
        // The watch must be made after the first wall is marked as fallen and before the second
        // is.
        var watch = new CollapseWatch(level);

        watch.Sample(40);                                      // a slow frame with no collapse near it
        wall.Collapsed = true;
        watch.Sample(9);
        // The sample of 9 was the window's first frame, so this loop fills the rest exactly and
        // the 50 falls just outside.
        for (var i = 1; i < CollapseWatch.WindowFrames; i++) watch.Sample(i == 100 ? 14 : 3);
        watch.Sample(50);                                      // past the four seconds

        Assert.Equal(1, watch.Collapsed);
        Assert.Equal(14, watch.WorstFrameMs);
    }

    [Fact]
    public void The_bench_table_fits_100_columns_with_every_count_and_budget_shown()
    {
        var stages = Swarmrun.Platform.Physics.PhysicsWorld.LibraryStageNames;
        int[] counts = [500, 2000, 5000, 10000, 12000];
        // The values are long on purpose, to press every column towards its widest.
        var results = counts.Select(n =>
        {
            var r = new BenchCountResult
            {
                Scenario = BenchScenario.Swarm, Balls = n, AwakeMean = n, MovingMean = n, FrameMsMedian = 123.456, FrameMsP99 = 999.99,
                AnchorMsMedian = 100, OverheadRatio = 1.23, AllocBytesPerFrame = 12345.6, PhysicsLibraryAllocBytesPerFrame = 99999,
                DrawCalls = 15, DrawnInstances = 2 * n, RenderSubmitMs = 12.5, RenderFrameMs = 80.25, ContactsMean = 2.2 * n, AnchorContactsMean = 2.1 * n,
                Parts = FrameSampler.PartNames.Select(_ => 1.234).ToArray(),
                LibraryStages = stages.Select(_ => (12.345, 11.111)).ToArray(),
            };
            BenchBudgets.Judge(r, physicsThreads: 13);
            return r;
        }).ToList();
        var table = new BenchOutput(new BenchOptions { Scenario = BenchScenario.Swarm, Window = true, Counts = counts }, results, 12.3, 456, 321).ToTable();

        var lines = table.Split(Environment.NewLine);
        Assert.All(lines, l => Assert.True(l.Length <= BenchOutput.TableWidth, $"{l.Length} columns: {l}"));
        // The space after the number keeps 500 from being found in the row for 5000.
        Assert.All(counts, n => Assert.Contains(lines, l => l.TrimStart().StartsWith($"{n} ", StringComparison.Ordinal)));
        // Judged with 13 threads, the frame time budget stays open, and the table has to name the
        // thread count it is stated for.
        Assert.Contains(lines, l => l.Contains("--threads 7", StringComparison.Ordinal));
        // The library stages are headed by the largest count.
        Assert.Contains(lines, l => l.Contains("12000 balls", StringComparison.Ordinal) && l.StartsWith("library stage", StringComparison.Ordinal));
    }
}
