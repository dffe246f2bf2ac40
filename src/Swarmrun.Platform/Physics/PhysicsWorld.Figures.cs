using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Dynamic bodies awake now and faster than <paramref name="minSpeed"/> units per second (for the benchmark).</summary>
    public int MovingBodyCount(float minSpeed) => CountMoving(_world, minSpeed);

    /// <summary>Dynamic bodies awake now (for the benchmark).</summary>
    public int AwakeDynamicCount
    {
        get
        {
            var n = 0;
            foreach (var body in _world.RigidBodies.Active)
            {
                if (body.MotionType == MotionType.Dynamic) n++;
            }
            return n;
        }
    }

    /// <summary>Contacts (shape pairs touching or about to) between awake bodies now: what the solver works through (for the benchmark).</summary>
    public int ActiveContactCount => _world.RawData.ActiveContacts.Length;

    /// <summary>Shapes the broad phase re-placed in its tree in the last step (they left their margin): how much the bodies moved, for the benchmark.</summary>
    public int TreeUpdateCount => _world.DynamicTree.UpdatedProxyCount;

    internal static int CountMoving(World world, float minSpeed)
    {
        var sq = minSpeed * minSpeed;
        var n = 0;
        foreach (var body in world.RigidBodies.Active)
        {
            if (body.MotionType == MotionType.Dynamic && ((Vector3)body.Velocity).LengthSquared() > sq) n++;
        }
        return n;
    }

    /// <summary>
    /// Copies what the world simulates now for the benchmark's anchor: every dynamic body, and the
    /// static and kinematic solids (not trigger volumes, character movers or colliders that follow
    /// another body: those are the game's).
    /// </summary>
    public PhysicsAnchor.Snapshot CaptureForAnchor()
    {
        FlushChanges();
        var snap = new PhysicsAnchor.Snapshot
        {
            SubstepCount = _world.SubstepCount,
            SolverIterations = _world.SolverIterations,
            Gravity = _world.Gravity,
        };
        foreach (var link in _simulated)
        {
            if (link.Body is not { } body || link.Mover is not null || link.Follows is not null) continue;
            var solid = true;
            foreach (var c in link.Colliders) solid &= !(c.Live && c.IsTrigger);
            if (!solid || body.Shapes.Count == 0) continue;
            var shapes = new Jitter2.Collision.Shapes.RigidBodyShape[body.Shapes.Count];
            for (var i = 0; i < shapes.Length; i++) shapes[i] = body.Shapes[i];
            snap.Bodies.Add(new PhysicsAnchor.BodyCopy(
                body.MotionType, body.Position, body.Orientation, body.Velocity, body.AngularVelocity,
                body.Mass, body.Friction, body.Restitution, body.Damping, body.AffectedByGravity,
                body.IsActive, body.DeactivationTime, link.WantsCcd, link.SweptObstacle, shapes));
            if (body.MotionType == MotionType.Dynamic) snap.DynamicCount++;
        }
        return snap;
    }
}
