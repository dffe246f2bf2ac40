using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Session;

/// <summary>
/// What the course asks of the runner's controller: a wall lets it only side-step, a corner turns it
/// onto a new heading, and the level's end drives its end run. The controller on the runner's object
/// implements it; the course never writes a controller's fields.
/// </summary>
public interface IRunner
{
    /// <summary>
    /// The controller would carry the runner forward now: the run is held (or the end run drives it), the
    /// runner is free, not side-stepping at a wall, and has a speed. A runner that runs forward and does not
    /// advance is stuck on something.
    /// </summary>
    bool RunsForward { get; }

    /// <summary>In front of a wall the runner only side-steps (true); when the wall is down it runs again (false).</summary>
    void SideStepOnly(bool on);

    /// <summary>A corner turned the runner's root: the controller's body takes the root's heading too.</summary>
    void FollowTurn(Transform root);

    /// <summary>The end run: the runner faces along the course (<paramref name="course"/>; null: it keeps its heading) and speeds up.</summary>
    void SpeedUpForEnd(Quaternion? course);

    /// <summary>The end run: the runner faces along the course (null: it keeps its heading) and is carried on to the gate without a finger on the screen.</summary>
    void CarryToGate(Quaternion? course);

    /// <summary>The runner slides into the end (true), or stops sliding (false).</summary>
    void Slide(bool on);

    /// <summary>A clash at the end stops the runner: free again at no speed, or (<paramref name="frozen"/>) frozen for the rest of the level.</summary>
    void StopAtClash(bool frozen);
}
