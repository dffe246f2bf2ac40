/*
 * Feeds FrameTiming made-up frame intervals and update times, then checks the text lines it builds
 * from them.
 */
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class FrameTimingTests
{
    [Theory]
    // Steady 60 Hz; a slow machine at 28 Hz; a loop that alternates fast and slow frames.
    [InlineData(new[] { 1 / 60.0 }, "60 fps   frame 16.7 ms")]
    [InlineData(new[] { 0.0357 }, "28 fps   frame 35.7 ms")]
    [InlineData(new[] { 0.005, 0.045 }, "40 fps   frame 25.0 ms")]
    public void The_rate_and_the_frame_interval_come_from_the_same_frames_and_agree(double[] pattern, string rate)
    {
        var timing = new FrameTiming();
        // The rate must come from the mean interval: 5 and 45 ms average 25 ms, or 40 fps.
        // Averaging the two rates, 200 and 22, would show 111.
        for (var i = 0; i < 90; i++) timing.Add(pattern[i % pattern.Length], 2.0);

        Assert.Equal(1000.0, timing.FramesPerSecond * timing.IntervalMilliseconds, 6);
        Assert.Equal(rate, timing.Lines(4, 10).Rate);
    }

    [Fact]
    public void Update_draw_and_swap_are_shown_apart_and_nonsense_intervals_are_left_out()
    {
        var timing = new FrameTiming();
        Assert.Equal("0 fps   frame 0.0 ms", timing.Lines(0, 0).Rate);
        timing.Add(0.02, 3.0);
        // These three frames are dropped whole. If their 50 ms updates counted, the update figure
        // below would not stay at 3.0.
        timing.Add(double.NaN, 50);
        timing.Add(0, 50);
        timing.Add(-1, 50);

        // Swap is what remains of the frame after drawing: 14.25 - 4.25 = 10.
        var (rate, parts) = timing.Lines(drawMilliseconds: 4.25, frameMilliseconds: 14.25);
        Assert.Equal("50 fps   frame 20.0 ms", rate);
        Assert.Equal("update 3.0 ms   draw 4.3 ms   swap 10.0 ms", parts);
    }
}
