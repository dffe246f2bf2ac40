/*
 * Checks how vibration requests become a recorded history and a timed shake. Vibrate adds an entry
 * to History and, while enabled, starts the shake; Advance moves the shake's time on and returns a
 * vector that is zero when nothing shakes. xUnit builds the class anew for each case, so the
 * history starts empty.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class VibrationTests
{
    private readonly Harness _h = new();

    private Vibration Vibration => _h.Engine.Vibration;

    [Fact]
    public void Each_request_is_recorded_and_shakes_for_a_time_that_grows_with_its_length()
    {
        // After 0.01 + 0.1 s the 40 ms shake is over, while the 200 ms one below outlives its 0.1
        // s.
        Vibration.Vibrate(40);
        var recorded = Assert.Single(Vibration.History);
        Assert.Equal((40, true), (recorded.Milliseconds, recorded.Felt));
        Assert.True(Vibration.Shaking);
        Assert.NotEqual(Vector3.Zero, Vibration.Advance(0.01f, 0.3));
        Vibration.Advance(0.1f, 0.4);
        Assert.False(Vibration.Shaking);

        Vibration.Vibrate(200);
        Vibration.Advance(0.1f, 0.5);
        Assert.True(Vibration.Shaking, "a longer vibration shakes longer");
    }

    [Fact]
    public void Switched_off_it_still_records_but_never_shakes()
    {
        Vibration.Enabled = false;
        Vibration.Vibrate(100);
        Assert.Single(Vibration.History);
        Assert.False(Vibration.History[0].Felt);
        Assert.False(Vibration.Shaking);
        Assert.Equal(Vector3.Zero, Vibration.Advance(0.016f, 0));
    }

    /// <summary>
    /// Lengths are held to 1 to 1000 ms, so zero and negative requests still leave an entry.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(5000, 1000)]
    public void Lengths_outside_the_range_are_clamped(int asked, int recorded)
    {
        Vibration.Vibrate(asked);
        Assert.Equal(recorded, Vibration.History[^1].Milliseconds);
    }
}
