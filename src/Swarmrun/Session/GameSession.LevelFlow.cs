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
            // the next level instead of replaying this one. A level played again moves no counter.
            if (!IsReplay)
            {
                Prefs.SetIntDurable(LevelKey, NextLevel(Level));
                ReachedLevel = Math.Max(ReachedLevel, NextLevel(Level));
            }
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

    // Completes the running level, once: the next counter and the level's best stars stored durably in
    // one write, then the finish reported. A level played again keeps only better stars.
    private void CompleteEndedLevel()
    {
        if (CurrentRecord is not { } record || record.FinishedReported) return;
        record.Stars = StarRule.Earned(BallsCollected, BallsTarget);
        var entries = new List<KeyValuePair<string, PrefsValue>>(2);
        if (!IsReplay) entries.Add(new(LevelKey, PrefsValue.Of(NextLevel(Level))));
        if (Progress.StarsEntry(Level, record.Stars) is { } stars) entries.Add(stars);
        if (entries.Count > 0) Prefs.SetAllDurable(entries);
        Progress.SetStars(Level, record.Stars);
        if (!IsReplay) ReachedLevel = Math.Max(ReachedLevel, NextLevel(Level));
        Analytics.LevelFinished(true, BallsCollected, Level);
        record.FinishedReported = true;
        record.CompletedAtEnd = true;
    }
}
