using System.Collections;
using System.Globalization;
using Swarmrun.Instruments;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>The lost level: the instrument ran out of balls at a wall.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of game time after a loss before the level starts again.</summary>
    public const float LostRestartDelay = 2f;

    /// <summary>The running level was lost at a wall: it does not end as finished and reports no finish.</summary>
    public static bool IsLevelLost;

    private Action? _onLostAtWall;

    // The level (by its record count) whose loss a lose panel took over.
    private int _losePanelFor = -1;

    /// <summary>A lose panel now offers the restart (or the next level): the lost level no longer starts again by itself.</summary>
    public void LosePanelShown() => _losePanelFor = _records.Count;

    private void ListenForLoss(bool on)
    {
        _onLostAtWall ??= OnLostAtWall;
        if (on) Instrument.LostAtWall += _onLostAtWall;
        else Instrument.LostAtWall -= _onLostAtWall;
    }

    /// <summary>Listener of <see cref="Instrument.LostAtWall"/>: the level is lost (once), and starts again a little later.</summary>
    private void OnLostAtWall()
    {
        // A manager left behind by an engine that is gone (its listener outlived it) is not the game's.
        if (!ReferenceEquals(Instance, this) || IsLevelLost || IsLevelEnded) return;
        IsLevelLost = true;
        if (_records.Count > 0) _records[^1].Outcome = "lost";
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {Level} lost at a wall"));
        StartRoutine(RestartLostLevel(_records.Count));
    }

    /// <summary>
    /// Starts the lost level again (same counter, same template, reported as started again) unless
    /// another level began meanwhile or a lose panel offers the choice to the player.
    /// </summary>
    private IEnumerator RestartLostLevel(int record)
    {
        yield return new WaitSeconds(LostRestartDelay);
        if (!IsLevelLost || _records.Count != record || _losePanelFor == record) yield break;
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }
}
