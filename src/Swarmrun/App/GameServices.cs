using Swarmrun.Persistence;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Swarmrun.Session;

namespace Swarmrun.App;

/// <summary>Opens the game's stores for a run: the data folder, the key-value store and the analytics sink.</summary>
public static class GameServices
{
    /// <summary>
    /// Call at start-up, before the first scene loads. <paramref name="dataDirWritable"/> false (already
    /// reported by the caller) keeps progress in memory for the session; analytics are then off too.
    /// Dispose the result at exit: it waits until progress and reports are on disk.
    /// </summary>
    public static GameServicesScope Start(string dataDir, bool dataDirWritable, bool analytics)
    {
        var prefs = new FilePrefsStore(dataDir, dataDirWritable, StoreRules());
        var sink = analytics && dataDirWritable ? new NdjsonAnalyticsSink(dataDir) : null;
        return new GameServicesScope(prefs, sink);
    }

    /// <summary>
    /// The keys the game's store knows, with their ranges: the levels completed, the coins, and the
    /// upgrades and looks bought (whose meaning the progress itself checks). A stored
    /// value outside them is damaged and starts from its default; every other key (the settings) is
    /// kept within the store's budget.
    /// </summary>
    public static PrefsRules StoreRules() => PlayerProgress.Declare(new PrefsRules()
        .Int(GameSession.LevelKey, 0, GameSession.MaxLevel)
        .Int(GameSession.CurrencyKey, 0, int.MaxValue));
}
