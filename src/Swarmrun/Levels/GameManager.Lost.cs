using System.Collections;
using System.Globalization;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>The lost level: the instrument ran out of balls at a wall.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of game time after a loss before the level starts again.</summary>
    public const float LostRestartDelay = 2f;

    private Action? _onLostAtWall;

    // The level (by its record count) whose loss a lose panel took over.
    private int _losePanelFor = -1;

    /// <summary>A lose panel now offers the restart (or the next level): the lost level no longer starts again by itself.</summary>
    public void LosePanelShown() => _losePanelFor = Session.LevelRecords.Count;

    private void ListenForLoss(bool on)
    {
        _onLostAtWall ??= OnLostAtWall;
        if (on) Session.LostAtWall += _onLostAtWall;
        else Session.LostAtWall -= _onLostAtWall;
    }

    /// <summary>Listener of the session's loss at a wall: the level is lost (once), and starts again a little later.</summary>
    private void OnLostAtWall()
    {
        var session = Session;
        if (!session.LoseLevel()) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {session.Level} lost at a wall"));
        StartRoutine(RestartLostLevel(session.LevelRecords.Count));
    }

    /// <summary>
    /// Starts the lost level again (same counter, same template, reported as started again) unless
    /// another level began meanwhile or a lose panel offers the choice to the player.
    /// </summary>
    private IEnumerator RestartLostLevel(int record)
    {
        yield return new WaitSeconds(LostRestartDelay);
        if (!Session.IsLevelLost || Session.LevelRecords.Count != record || _losePanelFor == record) yield break;
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }
}
