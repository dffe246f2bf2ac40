namespace Swarmrun.Platform.Timing;

/// <summary>A source of elapsed time in seconds. Clocks are passed in, never read from a static "now".</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary origin; never decreases.</summary>
    double Now { get; }
}
