/*
 * Checks how an Instrument gathers balls onto its attraction points, keeps to its limit and lets
 * them go. InstrumentFixture supplies the runner, three points and weightless balls, and its
 * default force brings a ball to its point in a single pull, so positions can be compared straight
 * after PullBalls. ClusterReports listens to the session while an action runs, which lets a test
 * check the size shown to the player side as well as the balls themselves.
 */
using System.Numerics;

namespace Swarmrun.Tests.Instruments;

public sealed class InstrumentGatherTests
{
    /// <summary>The (count, limit) reports of the swarm's size raised while <paramref name="act"/> runs.</summary>
    private static List<(int Count, int Limit)> ClusterReports(InstrumentFixture f, Action act)
    {
        var reports = new List<(int Count, int Limit)>();
        // Kept in a variable because the same delegate has to be handed back to unsubscribe.
        Action<int, int> listener = (c, l) => reports.Add((c, l));
        f.Session.ClusterChanged += listener;
        try
        {
            act();
        }
        finally
        {
            // Runs even when the action throws, so the listener does not outlive the call.
            f.Session.ClusterChanged -= listener;
        }
        return reports;
    }

    /// <summary>
    /// In these rows the first point takes limit / 3, rounded down, and a later point takes one
    /// more than that until the balls run out. For 30 that is 10, then 11, then the 9 left; for 2
    /// it is 0, 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(30, 30, new[] { 10, 11, 9 })]
    [InlineData(2, 2, new[] { 0, 1, 1 })]
    [InlineData(3, 3, new[] { 1, 2, 0 })]
    public void AcceptedBallsFillThePointsInTurn(int limit, int balls, int[] expected)
    {
        var f = new InstrumentFixture(limit);
        var all = f.Balls(balls);

        f.Instrument.PullBalls(f.Instrument.Transform.Position, f.Instrument.Radius);

        Assert.Equal(expected, f.CountAtPoints(all));
        Assert.All(all, b => Assert.Same(f.Instrument, b.Instrument));
    }

    [Fact]
    public void MoreBallsThanTheLimitGatherOnlyTheLimit()
    {
        var f = new InstrumentFixture(limit: 30);
        var all = f.Balls(40);
        var reports = ClusterReports(f, () => f.Instrument.PullBalls(f.Instrument.Transform.Position, f.Instrument.Radius));

        // One pull raises one report, and it gives the 30 gathered, not the 40 in reach.
        Assert.Equal([(30, 30)], reports);
        Assert.Equal(30, all.Count(b => b.Instrument is not null));
        Assert.Equal(30, f.CountAtPoints(all).Sum());
    }

    [Fact]
    public void AThrownBallIsNotGatheredAndTakesNoPlace()
    {
        var f = new InstrumentFixture(limit: 30);
        var all = f.Balls(11);
        var thrown = all[5];
        thrown.IsThrown = true;
        var before = thrown.GetRigidbody().Position;
        var reported = ClusterReports(f, () => f.Instrument.PullBalls(f.Instrument.Transform.Position, f.Instrument.Radius)).Single().Count;

        // The count is of the balls gathered; the ten others all fit on the first point.
        Assert.Equal(10, reported);
        // Had the thrown ball taken a place, eleven balls would have spilled one onto the second
        // point.
        Assert.Equal([10, 0, 0], f.CountAtPoints(all));
        Assert.Null(thrown.Instrument);
        Assert.Equal(before, thrown.GetRigidbody().Position);

        // A thrown ball is not thrown again either.
        f.Instrument.OnTouchEnd(Vector2.Zero);
        Assert.Equal(10, f.Instrument.LastThrown);
    }

    [Fact]
    public void JustThrownBallsCrowdingTheSwarmNeitherFillItsCountNorPushOutTheBallsHeld()
    {
        // A gate's fresh copies (thrown for a second) lie all round a swarm of 10.
        var f = new InstrumentFixture(limit: 30);
        var all = f.Balls(50);
        // The ten held balls are outnumbered by forty thrown ones, more than the limit of 30. If
        // thrown balls used up places, held ones could be left out.
        var held = all.Skip(40).ToList();
        foreach (var b in held) b.Instrument = f.Instrument;
        foreach (var b in all.Take(40)) b.IsThrown = true;
        var reported = ClusterReports(f, () => f.Instrument.PullBalls(f.Instrument.Transform.Position, f.Instrument.Radius)).Single().Count;

        Assert.Equal(10, reported);
        Assert.Equal(10, f.CountAtPoints(held).Sum());
        Assert.All(all.Take(40), b => Assert.Null(b.Instrument));

        // A wall shot among them still finds a ball to fire: one of the swarm.
        f.Instrument.PushBalls(f.Instrument.Transform.Position, 1, f.Instrument.Radius * 3f, new Vector3(0, 0.25f, 0), 3f, InstrumentFixture.Forceable);
        Assert.Equal(1, f.Instrument.LastThrown);
        // The ball fired must come from the ten held, since the other forty were marked as thrown
        // beforehand.
        Assert.Equal(1, held.Count(b => b.IsThrown));
    }

    [Fact]
    public void HoldingGathersEveryFrameAndReleasingReportsZero()
    {
        // This weaker force does not snap the balls to their points, yet the reports below count
        // all 12 from the first frame, so a ball counts once gathered, not once arrived.
        var f = new InstrumentFixture(limit: 30, force: 200f);
        var all = f.Balls(12);
        var reports = ClusterReports(f, () =>
        {
            f.Instrument.OnTouchStart(Vector2.Zero);
            f.Step(3);
            f.Instrument.OnTouchEnd(Vector2.Zero);
            f.Step();
        });

        // Three held frames give three reports, and the touch itself adds none. The release and
        // the frame after it add a single zero between them.
        Assert.Equal([(12, 30), (12, 30), (12, 30), (0, 30)], reports);
        Assert.All(all, b => Assert.True(b.IsThrown));
        Assert.All(all, b => Assert.Null(b.Instrument));
    }
}
