using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Session;

/// <summary>How every part of the game acts on a ball.</summary>
public interface IForceable
{
    /// <summary>The ball kind.</summary>
    int ID { get; }

    /// <summary>Adds <paramref name="dir"/> × <paramref name="force"/> at the world point <paramref name="origin"/> (dir is not normalised).</summary>
    void Force(Vector3 origin, Vector3 dir, float force, ForceMode forcemode);

    /// <summary>Moves the ball to <paramref name="layer"/> a little later; until then it gets no ball physics.</summary>
    void ChangeLayerDelay(int layer);

    Rigidbody GetRigidbody();

    Transform GetTransform();

    /// <summary>The instrument that holds the ball, or none.</summary>
    IInstrument? Instrument { get; set; }

    /// <summary>The ball was thrown or blown less than a second ago; writing true restarts the second.</summary>
    bool IsThrown { get; set; }

    /// <summary>Frame time since creation or since the multiplier gate last launched the ball.</summary>
    float CreationTimer { get; set; }

    void MoveForward(float forwardForce);

    void StopForward();

    /// <summary>How many times the pool has taken the ball back: the same object handed out again is a new ball to the player.</summary>
    int Life { get; }

    /// <summary>Plays the pop effect and returns the ball to the pool after 0.4 s.</summary>
    void Pop();

    /// <summary>The ball has popped and waits to go back to its pool: it is spent and counts for nothing.</summary>
    bool IsPopping { get; }

    /// <summary>Starts the coin burst and returns the ball to the pool at once, still active.</summary>
    void PopEnd(int multiplier);
}
