using System.Numerics;

namespace Swarmrun.Tests.Instruments;

public sealed class InstrumentPhaseTests : IDisposable
{
    // The level flow's statics (the level ended or lost, the end listeners) are the game's: whatever
    // test ran before (test classes run in a different order on every run) must not decide these.
    public InstrumentPhaseTests() { }

    public void Dispose() { }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of wall-clock time passed since <paramref name="from"/>.</summary>
    private static void StepUntil(InstrumentFixture f, double from, double seconds)
    {
        while (f.Clock.Now - from < seconds) f.Step();
    }

    [Fact]
    public void TwentySixEmptyChecksInARowLoseTheLevelOnce()
    {
        var f = new InstrumentFixture(limit: 30, radius: 2f);
        var lost = 0;
        Action listener = () => lost++;
        f.Session.LostAtWall += listener;
        try
        {
            f.Instrument.InWallPhase = true;
            f.Step(20, 0.1f);
            Assert.Equal(20, f.Instrument.NoBallsCounter);

            // One ball within 3 x radius starts the count again.
            var ball = f.Ball(new Vector3(5.5f, 1f, 0));
            f.Step(1, 0.1f);
            Assert.Equal(0, f.Instrument.NoBallsCounter);
            ball.GetRigidbody().Position = new Vector3(50, 1, 0);

            f.Step(25, 0.1f);
            Assert.Equal(25, f.Instrument.NoBallsCounter);
            Assert.True(f.Instrument.IsActive);
            Assert.Equal(0, lost);
            f.Step(1, 0.1f);
            Assert.Equal(1, lost);
            Assert.False(f.Instrument.IsActive);
            f.Step(30, 0.1f);
        }
        finally
        {
            f.Session.LostAtWall -= listener;
        }
        Assert.Equal(1, lost);
    }

    [Fact]
    public void HeldInTheWallPhaseItFiresOneBallEveryTenthOfASecondOntoTheWallLayer()
    {
        var f = new InstrumentFixture(limit: 30, radius: 1f, force: 0f);
        var balls = f.Balls(6);
        f.Instrument.InWallPhase = true;
        f.Instrument.OnTouchStart(Vector2.Zero);

        f.Step(5);
        Assert.Equal(0, balls.Count(b => b.IsThrown));
        f.Step(1);
        Assert.Equal(1, balls.Count(b => b.IsThrown));
        Assert.Equal(InstrumentFixture.Forceable, balls.Single(b => b.IsThrown).SceneObject.Layer);
        f.Step(6);
        Assert.Equal(2, balls.Count(b => b.IsThrown));
    }

    /// <summary>Ten balls a second at any frame rate: what a frame runs past a shot's tenth of a second counts towards the next.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void HeldInTheWallPhaseItFiresTenBallsASecondAtAnyFrameRate(int fps)
    {
        var f = new InstrumentFixture(limit: 30, radius: 1f, force: 0f);
        // A ball once fired stays fired here: one for each shot.
        f.Balls(54);
        var fired = 0;
        Action<IForceable> count = _ => fired++;
        f.Session.Thrown += count;
        try
        {
            f.Instrument.InWallPhase = true;
            f.Instrument.OnTouchStart(Vector2.Zero);
            // A little over five seconds, short of the fifty-first shot (one shot every whole number of
            // frames would be 48 at 144 frames per second).
            f.Step((int)Math.Ceiling(5.05 * fps), 1f / fps);
        }
        finally
        {
            f.Session.Thrown -= count;
        }
        Assert.Equal(50, fired);
    }

    [Fact]
    public void WithNoBallWithinFourUnitsTheEndSectionEndsTheLevel2000MillisecondsLater()
    {
        var f = new InstrumentFixture(limit: 30, radius: 2f);
        var ball = f.Ball(new Vector3(3.5f, 1f, 0));
        f.Instrument.EndLevelActive();
        f.Instrument.EndLevelActive();
        Assert.Equal(8f, f.Instrument.Radius);

        f.Step();
        Assert.Equal(1, f.Instrument.SurroundingBalls);
        Assert.True(f.Instrument.IsActive);

        ball.GetRigidbody().Position = new Vector3(4.5f, 1f, 0);
        f.Step();
        Assert.Equal(0, f.Instrument.SurroundingBalls);
        Assert.False(f.Instrument.IsActive);            // the frame with no ball near starts the wait
        var counted = f.Clock.Now;

        // A frame either side of the 2000 ms, not the very frame the wait falls due in.
        StepUntil(f, counted, 2.0 - 1.5 * InstrumentFixture.Frame);
        Assert.False(f.Session.IsLevelEnded);
        StepUntil(f, counted, 2.0 + 1.5 * InstrumentFixture.Frame);
        Assert.True(f.Session.IsLevelEnded);
    }

    [Theory]
    // Held on from the run through the end: the balls there are left to roll on, and the level can end.
    [InlineData(true, 0)]
    // A press made in the end section gathers with the doubled radius, as a press does.
    [InlineData(false, 4)]
    public void InTheEndSectionOnlyAPressMadeThereGathers(bool pressedBeforeTheEnd, int gathered)
    {
        var f = new InstrumentFixture(limit: 30, radius: 2f, force: 0f);
        var balls = Enumerable.Range(0, 4).Select(i => f.Ball(f.Instrument.Transform.Position + new Vector3(-1.5f + i, 0, 3f))).ToList();
        if (pressedBeforeTheEnd) f.Instrument.OnTouchStart(Vector2.Zero);
        f.Step();
        f.Instrument.EndLevelActive();
        if (!pressedBeforeTheEnd) f.Instrument.OnTouchStart(Vector2.Zero);
        f.Step(10);

        Assert.Equal(gathered, balls.Count(b => b.Instrument is not null));
        // Either way the release throws what lies within the end section's reach.
        f.Instrument.OnTouchEnd(Vector2.Zero);
        Assert.Equal(4, f.Instrument.LastThrown);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(6.01f, false)]
    public void AHeldBallIsLetGoBeyondTheRadiusPlusFour(float distance, bool held)
    {
        var f = new InstrumentFixture(limit: 30, radius: 2f);
        var ball = f.Ball(f.Instrument.Transform.Position + new Vector3(distance, 0, 0));
        ball.Instrument = f.Instrument;

        // The ball runs the test in its own physics step.
        f.Step(2);

        Assert.Equal(held, ball.Instrument is not null);
    }

    public enum Stop { EndCount, EndThrow, LostWall }

    [Theory]
    [InlineData(Stop.EndCount)]
    [InlineData(Stop.EndThrow)]
    [InlineData(Stop.LostWall)]
    public void AnInstrumentThatStopsLetsGoOfTheBallsItStillHolds(Stop stop)
    {
        var f = new InstrumentFixture(limit: 30, radius: 2f);
        // Out of reach of the end count and of a throw, yet within the radius + 4: still held.
        var ball = f.Ball(f.Instrument.Transform.Position + new Vector3(5f, 0, 0));
        ball.Instrument = f.Instrument;
        switch (stop)
        {
            case Stop.EndCount: f.Instrument.EndLevelActive(); break;
            case Stop.EndThrow: f.Instrument.LoseBallAtEnd(); break;
            case Stop.LostWall: f.Instrument.LoseAtWall(); break;
        }
        f.Step(2);

        Assert.False(f.Instrument.IsActive);
        Assert.Null(ball.Instrument);
    }
}
