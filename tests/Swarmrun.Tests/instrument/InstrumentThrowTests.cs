/*
 * Checks what letting go of the touch does to the balls in an instrument: the vibration, the
 * sideways shift near walls, the launch velocity, and the case of an inactive instrument. A test
 * builds its own fixture, places balls and perhaps walls, calls OnTouchEnd directly and reads the
 * result at once, with no frame advanced in between.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;
using Xunit;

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
        // The limit of 30 leaves room for the largest row. 7 balls give 70 ms; 25 would give 250
        // and are held at 200.
        var f = new InstrumentFixture(limit: 30);
        f.Balls(balls);
        // Cleared after the balls are placed, so the history holds the release alone.
        Vibration.Reset();

        f.Instrument.OnTouchEnd(Vector2.Zero);

        Assert.Equal(expectedMs, f.Instrument.LastVibrationMs);
        // A release with no balls still leaves one entry.
        Assert.Single(Vibration.History);
        if (expectedMs > 0) Assert.Equal(expectedMs, Vibration.History[0].Milliseconds);
    }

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
        // With a wall on the right, 0.2 - 0.5 puts the ball at -0.3. With walls on both sides the
        // right one decides.
        Assert.Equal(0.2f + expectedShift, p.X, 4);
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
        // Comes after the touch start, so the instrument turns inactive in the middle of a hold.
        f.Instrument.LooseWall();
        Vibration.Reset();

        f.Instrument.OnTouchEnd(Vector2.Zero);

        Assert.False(f.Instrument.IsHolding);
        Assert.False(ball.IsThrown);
        Assert.Empty(Vibration.History);
    }
}
