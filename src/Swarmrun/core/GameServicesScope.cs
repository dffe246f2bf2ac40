/*
 * Holds the preference store and optional analytics sink of one start, and on disposal detaches
 * the sink before closing both.
 */
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Core;

/// <summary>The stores opened by <see cref="GameServices.Start"/>; disposing flushes and closes them.</summary>
public sealed class GameServicesScope : IDisposable
{
    private readonly FilePrefsStore _prefs;
    private readonly NdjsonAnalyticsSink? _analytics;

    internal GameServicesScope(FilePrefsStore prefs, NdjsonAnalyticsSink? analytics)
    {
        _prefs = prefs;
        _analytics = analytics;
    }

    public FilePrefsStore Prefs => _prefs;

    public NdjsonAnalyticsSink? AnalyticsSink => _analytics;

    public void Dispose()
    {
        // Uninstalls the sink only while it is still the current one, so a sink installed later
        // stays.
        if (ReferenceEquals(Analytics.Sink, _analytics)) Analytics.Install(null);
        _analytics?.Dispose();
        _prefs.Dispose();
    }
}
