/*
 * Checks what a release of the instrument does to the balls near it: the vibration, the side shift
 * off walls, the launch velocity and the spreading of stacked balls. Most tests build an
 * InstrumentFixture, place balls, call OnTouchEnd and then read the instrument's last results or
 * the balls' bodies. Those values are read straight after the call, so the throw has to be
 * complete without a further frame. The last two tests call ThrowSpread.Apply directly on arrays,
 * which it changes in place while returning the number of rounds it needed.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Instruments;

public sealed class InstrumentThrowTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 70)]
    [InlineData(25, 200)]
    [InlineData(30, 200)]
    public void AReleaseVibratesTenMillisecondsPerBallUpTo200(int balls, int expectedMs)
    {
        // The limit of 30 lets the largest case hold its 30 balls, where 30 x 10 = 300 ms is cut
        // to 200; 25 balls would give 250 and are cut as well.
        var f = new InstrumentFixture(limit: 30);
        f.Balls(balls);

        f.Instrument.OnTouchEnd(Vector2.Zero);

        Assert.Equal(expectedMs, f.Instrument.LastVibrationMs);
        Assert.Single(f.Engine.Vibration.History);
        // A release with no ball still leaves one history entry, but its length is not compared
        // here.
        if (expectedMs > 0) Assert.Equal(expectedMs, f.Engine.Vibration.History[0].Milliseconds);
    }

    /// <summary>
    /// The shift adds to the ball's x of 0.2: a wall on the right gives -0.3, one on the left 0.7.
    /// With walls on both sides the right one decides, so the shifts do not cancel out.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, -0.5f)]
    [InlineData(false, true, 0.5f)]
    [InlineData(true, true, -0.5f)]
    public void ThrownBallsKeepHalfAUnitOffANearSideWall(bool wallRight, bool wallLeft, float expectedShift)
    {
        var f = new InstrumentFixture(limit: 30);
        // The rays start 1 unit above the instrument, at (0, 2, 0), and reach 1 unit.
        if (wallRight) f.Wall(new Vector3(0.8f, 2f, 0));
        if (wallLeft) f.Wall(new Vector3(-0.8f, 2f, 0));
        var ball = f.Ball(new Vector3(0.2f, 1f, 0.5f));

        f.Instrument.OnTouchEnd(Vector2.Zero);

        var p = ball.GetTransform().Position;
        Assert.Equal(0.2f + expectedShift, p.X, 4);
        // The ball started at y = 1, so the throw also lifts it by 1 unit before it flies.
        Assert.Equal(2f, p.Y, 4);
        Assert.True(ball.IsThrown);
    }

    [Fact]
    public void AThrowLaunchesUpAndForwardAlongTheRunner()
    {
        var f = new InstrumentFixture(limit: 30, force: 100f);
        var ball = f.Ball(new Vector3(0, 1f, 0.5f));

        f.Instrument.OnTouchEnd(Vector2.Zero);

        // Impulse 4 x 100 x 0.01 along (0, 0.5, 2) on a ball of mass 1.
        var v = ball.GetRigidbody().Velocity;
        // The impulse has size 4, so the velocity is 4 x (0, 0.5, 2) = (0, 2, 8). The direction is
        // used at its own length; normalising it would make these numbers smaller.
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(2f, v.Y, 3);
        Assert.Equal(8f, v.Z, 3);
    }

    [Fact]
    public void AnInactiveInstrumentOnlyLetsGo()
    {
        var f = new InstrumentFixture(limit: 30);
        var ball = f.Ball(new Vector3(0, 1f, 0.5f));
        f.Instrument.OnTouchStart(Vector2.Zero);
        // Losing comes after the touch starts, so the release meets an instrument that is holding
        // yet no longer active. It must clear the hold without a throw or a vibration.
        f.Instrument.LoseAtWall();

        f.Instrument.OnTouchEnd(Vector2.Zero);

        Assert.False(f.Instrument.IsHolding);
        Assert.False(ball.IsThrown);
        Assert.Empty(f.Engine.Vibration.History);
    }

    [Fact]
    public void ASwarmStackedOnItsPointsLeavesAsOneSwarmAndNotAsAnExplosion()
    {
        // Nine to eleven balls on each of three points, exactly on top of each other, as a held swarm sits.
        var f = new InstrumentFixture(limit: 30);
        var balls = f.Balls(30);
        f.Instrument.OnTouchStart(Vector2.Zero);
        // One frame lets the held balls settle on their points; without it there would be no
        // stacks for the throw to part.
        f.Step();
        Assert.Equal([10, 11, 9], f.CountAtPoints(balls));

        f.Instrument.OnTouchEnd(Vector2.Zero);

        Assert.Equal(30, f.Instrument.LastThrown);
        for (var i = 0; i < balls.Count; i++)
        {
            var p = balls[i].GetTransform().Position;
            // Laid apart along the throw and upwards only: each keeps its point's place across the course.
            Assert.Contains(p.X, new[] { -3f, 0f, 3f });
            for (var j = i + 1; j < balls.Count; j++)
                Assert.True(Vector3.Distance(p, balls[j].GetTransform().Position) >= 0.5f, $"balls {i} and {j} still overlap");
        }
        var thrown = balls[0].GetRigidbody().Velocity;
        // Equal velocities at launch keep the spacing: balls that overlapped or differed in speed
        // would be pushed apart by the physics.
        Assert.All(balls, b => Assert.Equal(thrown, b.GetRigidbody().Velocity));

        // Half a second of flight: nothing pushes the balls apart, so none leaves the swarm's speed.
        var fastest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            f.Step();
            // Speed is measured against the swarm's mean velocity, so the common flight and fall
            // cancel out and what remains is balls drifting from the group.
            var mean = balls.Aggregate(Vector3.Zero, (a, b) => a + b.GetRigidbody().Velocity) / balls.Count;
            fastest = MathF.Max(fastest, balls.Max(b => (b.GetRigidbody().Velocity - mean).Length()));
        }
        Assert.True(fastest < 1f, $"a ball left the swarm at {fastest:0.0} units a second");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(30)]
    public void ThrownBallsOnOneSpotArePartedInTheThrowsPlaneAroundWhereTheyWere(int count)
    {
        var at = new Vector3[count];
        var radii = new float[count];
        Array.Fill(at, new Vector3(1, 2, 3));
        Array.Fill(radii, 0.25f);
        var forward = Vector3.Normalize(new Vector3(1, 0, 1));

        var rounds = ThrowSpread.Apply(at, radii, count, forward);

        // At least one round must run because the balls coincide, and ending below MaxRounds shows
        // that the spread settled instead of running out of rounds.
        Assert.InRange(rounds, 1, ThrowSpread.MaxRounds - 1);
        // This is the horizontal direction square to forward: (1, 0, 1) and (1, 0, -1) have a dot
        // product of 0. Any movement along it would leave the plane of forward and up.
        var side = Vector3.Normalize(new Vector3(1, 0, -1));
        var centre = at.Aggregate(Vector3.Zero, (a, b) => a + b) / count;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), centre) < 1e-3f, $"the swarm's middle moved to {centre}");
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(0f, Vector3.Dot(at[i] - new Vector3(1, 2, 3), side), 3);
            // Two radii of 0.25 make 0.5, plus the gap; the 1e-3 allows for rounding.
            for (var j = i + 1; j < count; j++) Assert.True(Vector3.Distance(at[i], at[j]) >= 0.5f + ThrowSpread.Gap - 1e-3f);
        }
    }

    [Fact]
    public void BallsAlreadyApartAreNotMoved()
    {
        // The closest pair is 0.6 apart, more than the 0.5 of two radii, so no round runs and the
        // positions must stay exactly equal.
        Vector3[] at = [new(0, 1, 0), new(0.6f, 1, 0), new(0, 1.6f, 0.1f)];
        var before = at.ToArray();
        Assert.Equal(0, ThrowSpread.Apply(at, [0.25f, 0.25f, 0.25f], 3, Vector3.UnitZ));
        Assert.Equal(before, at);
    }
}
