using Swarmrun.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Player;

namespace Swarmrun.Course;

/// <summary>
/// The volume in front of a breakable wall: the runner that enters only side-steps from then on and
/// its instrument fires at the wall, until the wall collapses.
/// </summary>
public sealed class Trigger_Wall : Trigger
{
    /// <summary>The controller of the last object that entered, or null.</summary>
    [NotTuned] public PlayerController? playerController;

    /// <summary>The instrument below the last object that entered, or null.</summary>
    [NotTuned] public Instrument? instrument;

    // The wall is down: an entry reported after it fell (in the same step, or delivered to the switched-off
    // volume) must not start a wall phase that nothing would end, leaving the runner side-stepping for good.
    private bool _collapsed;

    protected override void OnTrigger(SceneObject go)
    {
        if (_collapsed || !SceneObject.ActiveInHierarchy) return;
        playerController = go.GetComponent<PlayerController>();
        instrument = go.GetComponentInChildren<Instrument>();
        if (playerController is not null) playerController.m_MoveType = PlayerController.MoveType.LR;
        if (instrument is not null) instrument.m_WallPhase = true;
    }

    /// <summary>The wall collapsed: the runner runs again, the instrument leaves its wall phase and the volume goes.</summary>
    public void OnWallCollapsed()
    {
        _collapsed = true;
        if (playerController is { IsAlive: true }) playerController.m_MoveType = PlayerController.MoveType.Default;
        if (instrument is { IsAlive: true }) instrument.m_WallPhase = false;
        SceneObject.SetActive(false);
    }
}
