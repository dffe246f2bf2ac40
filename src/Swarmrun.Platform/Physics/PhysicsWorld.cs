using System.Numerics;

namespace Swarmrun.Platform.Physics;

/// <summary>The rigid-body world of an engine, stepped at the fixed physics step.</summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Advances the simulation by one step.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Delivers the trigger and contact reports of the last step to the behaviours.</summary>
    internal void DispatchReports()
    {
    }
}
