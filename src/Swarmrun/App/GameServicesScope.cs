/*
 * Keeps the key-value store and the optional analytics sink together so that one Dispose closes
 * both, the sink before the store; the sink is null when analytics are off or the data folder is
 * not writable.
 */
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.App;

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
        _analytics?.Dispose();
        _prefs.Dispose();
    }
}
