/*
 * Counts seconds since its own construction, using Stopwatch ticks.
 */
using System.Diagnostics;

namespace Swarmrun.Platform.Timing;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    /// <summary>
    /// The cast keeps fractions of a second, which integer division would drop.
    /// </summary>
    public double Now => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
