namespace Swarmrun.Platform.Timing;

/// <summary>A clock that stands still while paused and then goes on from where it stood (delayed tasks under a pause).</summary>
public sealed class PausableClock(IClock inner) : IClock
{
    private double _pausedTotal;
    private double? _pausedAt;

    /// <summary>The clock underneath, which never stops.</summary>
    public IClock Inner { get; } = inner;

    public bool Paused => _pausedAt is not null;

    public double Now => (_pausedAt ?? Inner.Now) - _pausedTotal;

    /// <summary>Stops or restarts the clock; asking for the state it is in does nothing.</summary>
    public void SetPaused(bool paused)
    {
        if (paused && _pausedAt is null) _pausedAt = Inner.Now;
        else if (!paused && _pausedAt is { } at)
        {
            _pausedTotal += Inner.Now - at;
            _pausedAt = null;
        }
    }
}
