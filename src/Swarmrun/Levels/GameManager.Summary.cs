/*
 * Puts the game's stored progress, ball count, upgrades, worn looks and a copy of each level
 * record into the summary dictionary.
 */
using Swarmrun.Persistence;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>What the game manager adds to a headless run's summary.</summary>
public sealed partial class GameManager
{
    public void WriteSummary(IDictionary<string, object?> summary)
    {
        var session = Session;
        // Comes before the level records are read below, so they are copied as closing leaves
        // them.
        session.CloseLevelRecord();
        // The stored counter is the highest level reached (see LoadNextLevel), so it can be above
        // the session's current level.
        summary["levelCounter"] = session.Prefs.GetInt(GameSession.LevelKey);
        summary["currency"] = session.Prefs.GetInt(GameSession.CurrencyKey);
        // The engine's pool is asked only when this manager has none; 0 also stands for no pool.
        summary["pooledBalls"] = Pool?.CreatedBalls ?? Balls.Pool.Of(Engine)?.CreatedBalls ?? 0;
        // Values as objects: the summary's JSON is made at build time for the shapes it knows.
        summary["upgrades"] = Upgrades.All.ToDictionary(u => u.Id, u => (object?)session.Progress.LevelOf(u.Kind));
        // Slot words must differ, as ToDictionary throws on a repeated key.
        summary["wearing"] = Enum.GetValues<LookSlot>().ToDictionary(Looks.SlotWord, slot => (object?)session.Progress.Worn(slot).Id);
        summary["levels"] = session.LevelRecords.Select(r => new Dictionary<string, object?>
        {
            ["counter"] = r.Counter,
            ["template"] = r.Template,
            ["levelName"] = r.LevelName,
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
}
