using System.Globalization;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The window loop's own timings for the drawing figures, all from the loop's one clock: the interval
/// from one frame's start to the next (the frame rate is its inverse, so the two never disagree) and the
/// time of the frame's update, averaged over the last <see cref="Window"/> frames. The renderer's draw
/// and swap times are shown beside them, apart.
/// </summary>
public sealed class FrameTiming
{
    /// <summary>Frames averaged.</summary>
    public const int Window = 30;

    private readonly double[] _intervals = new double[Window];
    private readonly double[] _updates = new double[Window];
    private int _count;
    private int _next;

    /// <summary>Mean frame interval in milliseconds (0 before the first frame).</summary>
    public double IntervalMilliseconds => Mean(_intervals);

    /// <summary>Frames per second over the same frames: 1000 over <see cref="IntervalMilliseconds"/>.</summary>
    public double FramesPerSecond => IntervalMilliseconds > 0 ? 1000.0 / IntervalMilliseconds : 0;

    /// <summary>Mean time of the game's update (input, physics, behaviours) in milliseconds.</summary>
    public double UpdateMilliseconds => Mean(_updates);

    /// <summary>One frame: <paramref name="intervalSeconds"/> since the last frame began, <paramref name="updateMilliseconds"/> of update.</summary>
    public void Add(double intervalSeconds, double updateMilliseconds)
    {
        if (!double.IsFinite(intervalSeconds) || intervalSeconds <= 0 || !double.IsFinite(updateMilliseconds)) return;
        _intervals[_next] = intervalSeconds * 1000.0;
        _updates[_next] = Math.Max(0, updateMilliseconds);
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
    }

    /// <summary>The figures' first two lines: rate and interval, then update, draw and swap apart.</summary>
    public (string Rate, string Parts) Lines(double drawMilliseconds, double frameMilliseconds)
    {
        var ic = CultureInfo.InvariantCulture;
        var swap = Math.Max(0, frameMilliseconds - drawMilliseconds);
        return (string.Create(ic, $"{FramesPerSecond:0} fps   frame {IntervalMilliseconds:0.0} ms"),
            string.Create(ic, $"update {UpdateMilliseconds:0.0} ms   draw {drawMilliseconds:0.0} ms   swap {swap:0.0} ms"));
    }

    private double Mean(double[] values)
    {
        if (_count == 0) return 0;
        var sum = 0.0;
        for (var i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }
}
