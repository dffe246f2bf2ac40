using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// The benchmark's anchor: a bare Jitter2 world holding a copy of what a game world simulates at one
/// moment (every dynamic body, and the solid static and kinematic bodies with their velocities), with
/// the same gravity, substeps and solver iterations and nothing of the game: no collision filters, no
/// trigger volumes, no character mover, no work between steps. Continuous collision is off unless
/// asked for; then it follows the game's own rule (<see cref="PhysicsWorld.NeedsCcd"/>), so that
/// the two copies stepped side by side tell its cost apart.
/// </summary>
public sealed class PhysicsAnchor : IDisposable
{
    private readonly World _world;
    private readonly List<(RigidBody Body, float HalfThickness)> _ccdCandidates = [];
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> _scratch = [];
    private readonly bool _ccd;

    private PhysicsAnchor(Snapshot snapshot, bool continuousCollision)
    {
        _ccd = continuousCollision;
        _world = new World
        {
            SubstepCount = snapshot.SubstepCount,
            SolverIterations = snapshot.SolverIterations,
            Gravity = snapshot.Gravity,
            // The library's default narrow-phase filter is for triangle meshes; the copy has none.
            NarrowPhaseFilter = null,
            BroadPhaseFilter = null,
        };
        PhysicsWorld.ConfigureCcd(_world);
        foreach (var b in snapshot.Bodies) Add(b);
    }

    /// <summary>Bodies in the copy.</summary>
    public int BodyCount { get; private set; }

    /// <summary>Bodies awake after the last step.</summary>
    public int AwakeCount => _world.RigidBodies.ActiveCount;

    /// <summary>Builds a bare world from a snapshot; with <paramref name="continuousCollision"/> the game's rule switches it per body.</summary>
    public static PhysicsAnchor Build(Snapshot snapshot, bool continuousCollision) => new(snapshot, continuousCollision);

    /// <summary>Steps the copy once on the library's worker threads and returns the step's milliseconds.</summary>
    public double Step(float dt)
    {
        if (_ccd)
        {
            foreach (var (body, half) in _ccdCandidates)
            {
                var want = body.IsActive && PhysicsWorld.NeedsCcd(_world, body, half, dt, _scratch);
                if (body.EnableCcd != want) body.EnableCcd = want;
            }
        }
        var start = Stopwatch.GetTimestamp();
        lock (PhysicsWorld.WorkerPool) _world.Step(dt, true);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        PhysicsWorld.CopyStages(_world, _lastStages);
        return ms;
    }

    private readonly double[] _lastStages = new double[PhysicsWorld.LibraryStageNames.Length];

    /// <summary>The library's stage timings of the last step, as <see cref="PhysicsWorld.LastLibraryStages"/>.</summary>
    public ReadOnlySpan<double> LastLibraryStages => _lastStages;

    /// <summary>Contacts between awake bodies now, as <see cref="PhysicsWorld.ActiveContactCount"/>.</summary>
    public int ActiveContactCount => _world.RawData.ActiveContacts.Length;

    /// <summary>Shapes re-placed in the tree in the last step, as <see cref="PhysicsWorld.TreeUpdateCount"/>.</summary>
    public int TreeUpdateCount => _world.DynamicTree.UpdatedProxyCount;

    /// <summary>Dynamic bodies awake and faster than <paramref name="minSpeed"/> units per second.</summary>
    public int MovingCount(float minSpeed) => PhysicsWorld.CountMoving(_world, minSpeed);

    /// <summary>Frees the copy's unmanaged memory.</summary>
    public void Dispose() => _world.Dispose();

    private void Add(BodyCopy copy)
    {
        var body = _world.CreateRigidBody();
        BodyCount++;
        body.Position = copy.Position;
        body.Orientation = copy.Orientation;
        foreach (var s in copy.Shapes)
        {
            if (Clone(s) is { } clone) body.AddShape(clone, MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = copy.Motion;
        if (copy.Motion == MotionType.Dynamic) body.SetMassInertia(copy.Mass);
        body.Friction = copy.Friction;
        body.Restitution = copy.Restitution;
        body.Damping = copy.Damping;
        body.AffectedByGravity = copy.AffectedByGravity;
        body.DeactivationTime = copy.DeactivationTime;
        if (copy.Motion != MotionType.Static)
        {
            body.Velocity = copy.Velocity;
            body.AngularVelocity = copy.AngularVelocity;
        }
        if (copy.Motion == MotionType.Dynamic && copy.WantsCcd) _ccdCandidates.Add((body, PhysicsWorld.HalfThickness(body)));
        // The copy has no links: a mark in the body's tag carries the setting to the rule.
        if (!copy.SweptObstacle) body.Tag = PhysicsWorld.NoSweptObstacle;
        if (!copy.Active && copy.Motion != MotionType.Static) body.SetActivationState(false);
    }

    private static RigidBodyShape? Clone(RigidBodyShape s) => s switch
    {
        SphereShape sphere => new SphereShape(sphere.Radius),
        BoxShape box => new BoxShape(box.Size),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        TransformedShape t when Clone(t.OriginalShape) is { } inner => new TransformedShape(inner, t.Translation, t.Transformation),
        _ => null,
    };

    /// <summary>What the anchor copies of one body.</summary>
    internal sealed record BodyCopy(
        MotionType Motion,
        JVector Position,
        JQuaternion Orientation,
        JVector Velocity,
        JVector AngularVelocity,
        float Mass,
        float Friction,
        float Restitution,
        (float Linear, float Angular) Damping,
        bool AffectedByGravity,
        bool Active,
        TimeSpan DeactivationTime,
        bool WantsCcd,
        bool SweptObstacle,
        RigidBodyShape[] Shapes);

    /// <summary>The simulated bodies and step settings of a game world at one moment.</summary>
    public sealed class Snapshot
    {
        internal List<BodyCopy> Bodies { get; } = [];

        internal int SubstepCount { get; init; }

        internal (int, int) SolverIterations { get; init; }

        internal Vector3 Gravity { get; init; }

        /// <summary>Dynamic bodies in the copy.</summary>
        public int DynamicCount { get; internal set; }
    }
}
