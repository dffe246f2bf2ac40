namespace Swarmrun.Platform.Services;

/// <summary>Where analytics reports go. Called on the main loop; must return at once and never throw.</summary>
public interface IAnalyticsSink
{
    void Report(AnalyticsEvent report);

    /// <summary>Waits until the reports so far are written (exit, tests).</summary>
    void Flush();
}
