/*
 * Holds analytics reports in memory for tests to inspect; Lines is rebuilt from Events on each
 * read, with values formatted in the invariant culture so the text doesn't depend on the machine.
 */
using Swarmrun.Platform.Services;

namespace Swarmrun.Tests.Support;

/// <summary>Keeps every analytics report in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = [];

    /// <summary>Each report as "name:value,value".</summary>
    public List<string> Lines => Events.Select(e => $"{e.Name}:{string.Join(",", e.Values.Select(v => Convert.ToString(v.Value, System.Globalization.CultureInfo.InvariantCulture)))}").ToList();

    public void Report(AnalyticsEvent report) => Events.Add(report);

    public void Flush() { }
}
