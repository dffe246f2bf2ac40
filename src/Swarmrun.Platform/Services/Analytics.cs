namespace Swarmrun.Platform.Services;

/// <summary>
/// The analytics service the game reports to: level started and level finished. Start-up installs
/// the file sink; without one (tests, or analytics switched off) reports go nowhere.
/// Main loop only.
/// </summary>
public static class Analytics
{
    private static IAnalyticsSink? _sink;

    /// <summary>The installed sink, or null when reports are dropped.</summary>
    public static IAnalyticsSink? Sink => _sink;

    /// <summary>Installs the sink reports go to; null switches analytics off.</summary>
    public static void Install(IAnalyticsSink? sink) => _sink = sink;

    /// <summary>A level began; <paramref name="level"/> is the level number as text.</summary>
    public static void GameStarted(string level) =>
        Report("levelStarted", [new("level", level)]);

    /// <summary>A level was finished with a score; <paramref name="level"/> is the level number as text.</summary>
    public static void GameFinished(bool levelCompleted, float score, string level) =>
        Report("levelFinished", [new("levelCompleted", levelCompleted), new("score", score), new("level", level)]);

    /// <summary>Waits until the reports so far are written.</summary>
    public static void Flush() => _sink?.Flush();

    private static void Report(string name, KeyValuePair<string, object>[] values)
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
}
