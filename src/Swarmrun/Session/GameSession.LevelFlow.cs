using System.Globalization;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Session;

/// <summary>
/// The end of a level in the game's progress. A level that ends won is complete at once: its finish
/// is reported with the score and the next counter is on disk before the end panel shows, so quitting
/// at the panel (the pause menu's Quit, closing the window, the process killed) keeps it. Next then
/// only goes on (once: a second Next in the same level, from the pause menu or a late button, does
/// nothing).
/// </summary>
public sealed partial class GameSession
{
    /// <summary>Milliseconds between the finish report of Next and <see cref="NextLevelRequested"/>.</summary>
    public const int NextLevelDelayMs = 100;

    private readonly List<KeyValuePair<string, PrefsValue>> _outcome = new(3);

    // While flying coins are settled, the currency they credit is held here and goes into one write.
    private bool _holdingCurrency;
    private int? _heldCurrency;

    /// <summary>The running level was won and Next has not been asked for yet (the pause menu offers Next then).</summary>
    public bool AwaitsNext => CurrentRecord is { CompletedAtEnd: true, WentOn: false };

    /// <summary>
    /// Ends the running level as won, once: completes it (the next counter stored, the finish reported)
    /// and raises <see cref="LevelEnded"/>. A lost level does not end. False when it did not end now.
    /// </summary>
    public bool EndLevel()
    {
        if (IsLevelEnded || IsLevelLost) return false;
        IsLevelEnded = true;
        if (CurrentRecord is { Outcome: null } record) record.Outcome = "finished";
        CompleteEndedLevel();
        LevelEnded?.Invoke();
        return true;
    }

    /// <summary>
    /// The player asks for the next level: the finished level is stored and reported (unless it was at
    /// its end), and <see cref="NextLevelRequested"/> follows <see cref="NextLevelDelayMs"/> later.
    /// </summary>
    public async GameTask RequestNextLevel()
    {
        // A level completed at its end is already stored and reported: Next only goes on, once.
        if (CurrentRecord is { CompletedAtEnd: true } completed)
        {
            if (completed.WentOn) return;
            completed.WentOn = true;
        }
        else
        {
            // The finished level is on disk before it is reported: a run killed from here on resumes at
            // the next level instead of replaying this one, with every coin the level earned. A level
            // played again moves no counter.
            StoreLevelOutcome();
            Analytics.LevelFinished(true, BallsCollected, Level);
            CurrentRecord?.FinishedReported = true;
        }
        await Engine.DelayedTasks.Delay(NextLevelDelayMs);
        NextLevelRequested?.Invoke();
    }

    /// <summary>The level about to be created follows a completed level that was not left by Next: the counter catches up with the stored one. False when it does not.</summary>
    public bool GoOnFromCompletedLevel()
    {
        if (CurrentRecord is not { CompletedAtEnd: true, WentOn: false } record) return false;
        record.WentOn = true;
        Level = LevelAfterThis();
        return true;
    }

    /// <summary>The counter of the level that follows the running one: the next, or after a level played again the one reached.</summary>
    public int LevelAfterThis() => IsReplay ? ReachedLevel : NextLevel(Level);

    /// <summary>
    /// Plays the level with counter <paramref name="counter"/> from its start: one already completed is
    /// played again (it pays <see cref="ReplayPayPercent"/> percent and moves no counter), the one reached
    /// is played on. A won level waiting for Next is left as complete. False (nothing happens) for a
    /// level not reached yet.
    /// </summary>
    public bool PlayLevel(int counter)
    {
        if (counter < 0 || counter > ReachedLevel) return false;
        if (CurrentRecord is { CompletedAtEnd: true, WentOn: false } waiting) waiting.WentOn = true;
        SettleCoins();
        Level = counter;
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
        return true;
    }

    // Completes the running level, once: the next counter, the level's best stars and its coins stored
    // durably in one write, then the finish reported. A level played again keeps only better stars.
    private void CompleteEndedLevel()
    {
        if (CurrentRecord is not { } record || record.FinishedReported) return;
        record.Stars = StarRule.Earned(BallsCollected, BallsTarget);
        StoreLevelOutcome(Progress.StarsEntry(Level, record.Stars));
        Progress.SetStars(Level, record.Stars);
        Analytics.LevelFinished(true, BallsCollected, Level);
        record.FinishedReported = true;
        record.CompletedAtEnd = true;
    }

    /// <summary>
    /// Stores the finished level in one durable write: the next counter (none for a level played again),
    /// the level's best stars when given, and the currency with every coin the level earned, those still
    /// flying credited now. Written one after the other, a process killed between the counter and the
    /// coins would start at the next level without them.
    /// </summary>
    private void StoreLevelOutcome(KeyValuePair<string, PrefsValue>? stars = null)
    {
        var before = Prefs.GetInt(CurrencyKey);
        var coins = SettleHeld();
        // Before the write: a kill after it leaves a log that says what the progress file must hold at
        // least once the counter is there (the kill tests read it).
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level {Level} won: {CurrentRecord?.CoinsCredited ?? 0} coins earned ({(coins ?? before) - before} of them still flying, paid now), {coins ?? before} in all, stored with the level after it"));
        _outcome.Clear();
        if (!IsReplay) _outcome.Add(new(LevelKey, PrefsValue.Of(NextLevel(Level))));
        if (stars is { } best) _outcome.Add(best);
        if (coins is { } total) _outcome.Add(new(CurrencyKey, PrefsValue.Of(total)));
        if (_outcome.Count > 0) Prefs.SetAllDurable(_outcome);
        if (!IsReplay) ReachedLevel = Math.Max(ReachedLevel, NextLevel(Level));
    }
}
