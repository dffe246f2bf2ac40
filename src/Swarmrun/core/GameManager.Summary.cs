using Swarmrun.Platform.Storage;

namespace Swarmrun.Core;

/// <summary>What the game manager adds to a headless run's summary.</summary>
public sealed partial class GameManager
{
    private readonly List<LevelRecord> _records = [];

    /// <summary>The levels created in this run, oldest first.</summary>
    public IReadOnlyList<LevelRecord> LevelRecords => _records;

    /// <summary>The record of the running level; null before the first level is created.</summary>
    public LevelRecord? CurrentRecord => _records.Count > 0 ? _records[^1] : null;

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        CloseLevelRecord();
        summary["levelCounter"] = Prefs.GetInt(LevelKey);
        summary["currency"] = Prefs.GetInt(CurrencyKey);
        summary["pooledBalls"] = Pool?.CreatedBalls ?? Pool.Instance?.CreatedBalls ?? 0;
        summary["levels"] = _records.Select(r => new Dictionary<string, object?>
        {
            ["counter"] = r.Counter,
            ["template"] = r.Template,
            ["startedReported"] = r.StartedReported,
            ["finishedReported"] = r.FinishedReported,
            ["ballsCollected"] = r.BallsCollected,
            ["currencyCollected"] = r.CurrencyCollected,
            ["outcome"] = r.Outcome,
            ["endCoins"] = r.EndCoins,
            ["coinsCredited"] = r.CoinsCredited,
            ["ballsAtEnd"] = r.BallsAtEnd,
        }).ToArray();
    }

    private void MarkFinished()
    {
        if (_records.Count > 0) _records[^1].FinishedReported = true;
    }

    /// <summary>Copies the running level's counts into its record before they are reset.</summary>
    private void CloseLevelRecord()
    {
        if (_records.Count == 0) return;
        var r = _records[^1];
        r.BallsCollected = BallsCollected;
        r.CurrencyCollected = CurrencyLevelCollected;
    }
}
