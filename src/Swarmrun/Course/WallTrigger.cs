using Swarmrun.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// The volume in front of a breakable wall: the runner that enters only side-steps from then on and
/// its instrument fires at the wall, until the wall collapses.
/// </summary>
[ContentName("Trigger_Wall")]
public sealed class WallTrigger : Trigger
{
    /// <summary>The runner's controller of the last object that entered, or null.</summary>
    [NotTuned] public IRunner? Runner;

    /// <summary>The instrument below the last object that entered, or null.</summary>
    [NotTuned] public Instrument? Instrument;

    // The wall is down: an entry reported after it fell (in the same step, or delivered to the switched-off
    // volume) must not start a wall phase that nothing would end, leaving the runner side-stepping for good.
    private bool _collapsed;

    /// <summary>The wall this volume stands in front of has fallen.</summary>
    public bool Collapsed => _collapsed;

    /// <summary>The wall this volume belongs to (set by the wall when it is made).</summary>
    [NotTuned] public Wall? Wall;

    /// <summary>The mark in front of the wall's middle, made when the runner first enters.</summary>
    [NotTuned] public WallSpot? Spot;

    protected override void OnTrigger(SceneObject go)
    {
        if (_collapsed || !SceneObject.ActiveInHierarchy) return;
        Runner = go.GetComponent<IRunner>();
        Instrument = go.GetComponentInChildren<Instrument>();
        Runner?.SideStepOnly(true);
        if (Instrument is not null) Instrument.InWallPhase = true;
        if (Runner is Behaviour runner && Spot is null) Spot = WallSpot.Make(Engine, this, runner.Transform.Position.Y);
    }

    /// <summary>The wall collapsed: the runner runs again, the instrument leaves its wall phase and the volume goes.</summary>
    public void OnWallCollapsed()
    {
        _collapsed = true;
        if (Runner is Behaviour { IsAlive: true }) Runner.SideStepOnly(false);
        if (Instrument is { IsAlive: true }) Instrument.InWallPhase = false;
        SceneObject.SetActive(false);
    }
}
