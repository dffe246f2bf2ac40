namespace Swarmrun.Platform.Timing;

/// <summary>A clock that only moves when told to: tests and headless runs drive it with simulated time.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "a clock cannot go backwards");
        Now += seconds;
    }

    /// <summary>Moves the clock to <paramref name="now"/> exactly (a replay puts it where the recorded run's clock stood).</summary>
    public void Set(double now)
    {
        if (now < Now || double.IsNaN(now)) throw new ArgumentOutOfRangeException(nameof(now), "a clock cannot go backwards");
        Now = now;
    }
}
