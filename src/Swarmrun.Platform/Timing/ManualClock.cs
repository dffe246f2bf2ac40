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
}
