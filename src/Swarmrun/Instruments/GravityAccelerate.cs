using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// Keeps its own rigid body from rising under its own velocity and makes it fall faster than gravity
/// alone: each physics step a falling body (below -0.1 units/s) gets gravity × (<see cref="Multiplier"/> - 1) more.
/// </summary>
[Unplaced("it stops its body rising: on balls it would undo Up fans, bumpers and throws, on the third-person runner its jumps over gaps and onto ramps")]
public sealed class GravityAccelerate : GameBehaviour, IFixedUpdate
{
    /// <summary>Fall multiplier; 1 is plain gravity.</summary>
    [ContentName("m_Mlt")] public float Multiplier = 1f;

    [NotTuned] public Rigidbody? Rigidbody;

    protected override void OnCreate() => Rigidbody = GetComponent<Rigidbody>();

    void IFixedUpdate.FixedUpdate()
    {
        if (Rigidbody is not { } rb) return;
        var v = rb.Velocity;
        if (v.Y > 0) rb.Velocity = new Vector3(v.X, 0, v.Z);
        v = rb.Velocity;
        if (v.Y < -0.1f) rb.Velocity = v + Vector3.UnitY * (Engine.Physics.Gravity.Y * (Multiplier - 1f) * DeltaTime);
    }
}
