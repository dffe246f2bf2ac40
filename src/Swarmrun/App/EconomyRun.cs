using System.Globalization;
using Swarmrun.Bots;
using Swarmrun.Instruments;
using Swarmrun.Persistence;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.App;

/// <summary>
/// Plays levels 1..N in one game from a fresh store, headless at 1/60 s a frame with the physics on one
/// thread (the same run every time), with the winning bot. After each won level, while the end panel
/// shows, the coins buy the cheapest useful upgrade as long as they reach one (<see cref="Shopper"/>).
/// A lost level is tried again, as the lose panel offers, up to <see cref="MaxTries"/> times; a bonus
/// level lost goes on. It also counts the balls fired at walls and the time spent there: with every
/// upgrade at its top (<see cref="EconomyOptions.Maxed"/>) a level with walls must still be won there.
/// </summary>
public static class EconomyRun
{
    public const int MaxTries = 3;

    private const double Frame = 1.0 / 60.0;

    /// <summary>Longest wait for the end panel after a level ended won.</summary>
    private const double PanelWaitSeconds = 6;

    /// <summary>The rows of the levels played, or null when the game cannot start (the reason is on <paramref name="stderr"/>).</summary>
    public static List<EconomyRow>? Play(EconomyOptions options, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stderr);
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            var problems = new List<ContentProblem>();
            var library = GameHost.LoadContent(GamePaths.ShippedContent, problems);
            if (library is null)
            {
                foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
                return null;
            }
            var store = new MemoryPrefsStore(GameServices.StoreRules());
            if (options.Maxed)
            {
                foreach (var u in Upgrades.All) store.SetInt(PlayerProgress.UpgradeKey(u), u.MaxLevel);
            }
            var host = GameHost.Start(library, store, repeatable: true);
            host.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
            WinBot.Attach(host.Engine, host.Input);
            var rows = Run(host, options, LevelPlayer.LevelNames(library));
            host.Stop();
            return rows;
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    private static List<EconomyRow> Run(GameHost host, EconomyOptions options, List<string> names)
    {
        var engine = host.Engine;
        var session = host.Session;
        var panelShown = false;
        var wallShots = 0;
        Instrument? instrument = null;
        session.EndPanelShown += () => panelShown = true;
        session.Thrown += _ =>
        {
            if (instrument is { IsAlive: true, InWallPhase: true }) wallShots++;
        };
        var rows = new List<EconomyRow>();
        var seen = 0;
        for (var counter = 0; counter < options.Levels; counter++)
        {
            var tries = 0;
            wallShots = 0;
            var wallSeconds = 0.0;
            string? outcome = null;
            LevelRecord? record = null;
            IReadOnlyList<string> bought = [];
            while (outcome is null)
            {
                // The next try: a new record of this level, with its runner in play.
                if (!Until(host, () => session.LevelRecords.Count > seen && PlayerExtra.Of(engine) is { } p && p.SceneObject.ActiveInHierarchy, 30))
                {
                    outcome = LevelResult.Stuck;
                    break;
                }
                seen = session.LevelRecords.Count;
                record = session.CurrentRecord!;
                if (record.Counter != counter)
                {
                    outcome = LevelResult.Error;
                    break;
                }
                tries++;
                panelShown = false;
                instrument = PlayerExtra.Of(engine)!.GetComponentInChildren<Instrument>();
                var tryRecord = record;
                var ended = Until(host, () =>
                {
                    if (instrument is { IsAlive: true, InWallPhase: true }) wallSeconds += Frame;
                    return tryRecord.CompletedAtEnd || tryRecord.Outcome == LevelResult.Lost;
                }, options.Seconds);
                if (!ended) outcome = LevelResult.Stuck;
                else if (record.CompletedAtEnd)
                {
                    Until(host, () => panelShown, PanelWaitSeconds);
                    if (!options.Maxed) bought = Shopper.BuyWhatItCan(session);
                    outcome = LevelResult.Finished;
                }
                else if (tries >= MaxTries || session.IsBonusLevel) outcome = LevelResult.Lost;
            }
            var name = counter < names.Count ? names[counter] : string.Create(CultureInfo.InvariantCulture, $"Level {counter + 1}");
            rows.Add(new EconomyRow(counter + 1, name, record?.CoinsCredited ?? 0, session.Coins, bought, outcome, record?.Stars ?? 0, tries, wallShots, Math.Round(wallSeconds, 1)));
            // A level that neither ends nor lets the game go on ends the run: what follows would not be play.
            if (outcome is LevelResult.Stuck or LevelResult.Error || (outcome == LevelResult.Lost && !session.IsBonusLevel)) break;
        }
        return rows;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of simulated time pass; whether it held.</summary>
    private static bool Until(GameHost host, Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            host.Frame(Frame);
        }
        return done();
    }
}
