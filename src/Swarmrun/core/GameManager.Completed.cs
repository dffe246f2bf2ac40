using System.Globalization;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Core;

/// <summary>
/// A level that ended won is complete at once: its finish is reported with the score and the next
/// counter is on disk before the end panel shows, so quitting at the panel (the pause menu's Quit,
/// closing the window, the process killed) keeps it. Next then only goes on (once: a second Next in
/// the same level, from the pause menu or a late button, does nothing). A reload of the level without
/// Next (nothing offers one, but a stray restart would) goes on to the next level too, so a level that
/// was won is never played again for its coins as if new.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Completes the running level, once: the next counter stored durably, then the finish reported.</summary>
    private void CompleteEndedLevel()
    {
        if (CurrentRecord is not { } record || record.FinishedReported) return;
        Prefs.SetIntDurable(LevelKey, NextLevel(Level));
        Analytics.GameFinished(true, BallsCollected, Level.ToString(CultureInfo.InvariantCulture));
        record.FinishedReported = true;
        record.CompletedAtEnd = true;
    }

    /// <summary>The running level was won and Next has not been asked for yet (the pause menu offers Next then).</summary>
    public bool AwaitsNext => CurrentRecord is { CompletedAtEnd: true, WentOn: false };

    /// <summary>The level about to be created follows a completed level that was not left by Next: the counter catches up with the stored one.</summary>
    private void GoOnFromCompletedLevel()
    {
        if (CurrentRecord is not { CompletedAtEnd: true, WentOn: false } record) return;
        record.WentOn = true;
        Level = NextLevel(Level);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"The level before was won: the game goes on at level {Level}"));
    }
}
