namespace Swarmrun.Platform.Services;

/// <summary>
/// A channel of named reports to an analytics sink. Without a sink (tests, or analytics switched off)
/// reports go nowhere; a sink that fails is logged once and switched off, and the game goes on.
/// Main loop only.
/// </summary>
public sealed class Analytics(IAnalyticsSink? sink)
{
    private IAnalyticsSink? _sink = sink;

    /// <summary>The sink reports go to, or null when they are dropped.</summary>
    public IAnalyticsSink? Sink => _sink;

    /// <summary>Reports <paramref name="name"/> with its values, stamped with the time now.</summary>
    public void Report(string name, KeyValuePair<string, object>[] values)
    {
        var sink = _sink;
        if (sink is null) return;
        try
        {
            sink.Report(new AnalyticsEvent(name, values, DateTime.UtcNow));
        }
        catch (Exception e)
        {
            // Reports are a side channel: a failing sink is logged and switched off, the game goes on.
            Logging.Log.Warning($"Analytics switched off: {e.Message}");
            _sink = null;
        }
    }

    /// <summary>Asks the sink to write what it holds.</summary>
    public void Flush() => _sink?.Flush();
}
