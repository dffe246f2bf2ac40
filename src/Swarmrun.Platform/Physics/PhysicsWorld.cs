using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// The rigid-body world of an engine, stepped at the fixed physics step (Jitter2 underneath).
/// Bodies come from <see cref="Rigidbody"/> and <see cref="Collider"/> behaviours; trigger and
/// contact reports go to <see cref="ITriggerHandler"/> and <see cref="IContactHandler"/> behaviours
/// after each step; queries write into caller-owned buffers and allocate nothing.
/// Everything here runs on the main loop.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly Dictionary<SceneObject, BodyLink> _links = [];
    private readonly List<BodyLink> _dirty = [];
    private readonly List<BodyLink> _simulated = [];
    private readonly List<BodyLink> _nestedScratch = [];

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _world = new World
        {
            SubstepCount = 2,
            SolverIterations = (4, 2),
            Gravity = new Vector3(0, -9.81f, 0),
            BroadPhaseFilter = new LayerFilter(engine.Layers),
            NarrowPhaseFilter = new TriggerFilter(this),
        };
        ConfigureCcd(_world);
        _onBeginCollide = OnBeginCollide;
        _world.PostSubStep += MarkTouchedContacts;
        _rayPre = RayPreFilter;
        _sweepPre = SweepPreFilter;
        _sweepCollect = SweepCollect;
        _moverPre = MoverPreFilter;
    }

    internal Engine Engine { get; }

    /// <summary>Gravity acceleration, default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (value.AllFinite()) _world.Gravity = value;
        }
    }

    /// <summary>Steps on the calling thread only (repeatable results; tests). Default: Jitter2's worker threads.</summary>
    public bool SingleThreaded { get; set; }

    /// <summary>Solver substeps per physics step (default 2: the 50 Hz step then solves at 100 Hz).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Solver and relaxation iterations per substep (default 4 and 2).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Clamp(value.Solver, 1, 64), Math.Clamp(value.Relaxation, 0, 64));
    }

    /// <summary>Bodies taking part in the simulation now (parked ones not counted).</summary>
    public int SimulatedBodyCount => _simulated.Count;

    /// <summary>Bodies awake in the last step.</summary>
    public int AwakeBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Wall time of the last <c>Step</c> in the solver, in milliseconds (for the physics probe).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Bytes the physics library allocated on the stepping thread during the last step (reported apart by the benchmark).</summary>
    public long LastStepAllocatedBytes { get; private set; }

    /// <summary>Sets how many worker threads Jitter2's process-wide pool uses (at least 1).</summary>
    public static void SetWorkerThreads(int count) =>
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Max(1, count));

    /// <summary>The worker threads of Jitter2's process-wide pool.</summary>
    public static int WorkerThreads => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;

    /// <summary>Advances the simulation by one step.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        var t0 = Stopwatch.GetTimestamp();
        FlushChanges();
        PrepareBodies(dt);
        lock (_rawTriggerPairs) _rawTriggerPairs.Clear();
        BeginSweptTriggers(dt);
        var t1 = Stopwatch.GetTimestamp();
        Engine.Stats.PhysicsPrepareTicks += t1 - t0;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _world.Step(dt, !SingleThreaded);
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastStepAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        WakeUnparkedBodies();

        var t2 = Stopwatch.GetTimestamp();
        Engine.Stats.PhysicsLibraryTicks += t2 - t1;
        PushPoses();
        var t3 = Stopwatch.GetTimestamp();
        Engine.Stats.PoseWriteTicks += t3 - t2;
        CollectKinematicTriggerPairs();
        CollectSweptTriggerPairs();
        CollectTriggerPairs();
        CollectStartedContacts();
        Engine.Stats.ReportTicks += Stopwatch.GetTimestamp() - t3;
    }

    /// <summary>
    /// One pass over the simulated bodies before the step: copies a teleport (a transform written by
    /// the game) into the body, and switches continuous collision on only for bodies fast enough to
    /// cross a thin wall within a step. Jitter2's continuous contacts keep a resting ball creeping when
    /// they stay on (measured with two substeps), so slow bodies use the regular contacts.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        var sim = _simulated;
        for (var i = 0; i < sim.Count; i++)
        {
            var link = sim[i];
            var t = link.Transform;
            if (t.Version == link.SyncedVersion)
            {
                if (link.DrivenKinematic) StopDrivenKinematic(link);
            }
            else
            {
                if (t.LossyScale != link.ShapeScale) RebuildAllShapes(link);
                if (!DriveKinematic(link, dt)) MoveBodyToTransform(link);
            }
            if (!link.WantsCcd) continue;
            var body = link.Body!;
            if (!body.IsActive)
            {
                if (body.EnableCcd) SetCcd(body, false);
                continue;
            }
            var fast = NeedsCcd(_world, body, dt, _ccdScratch);
            if (fast) Engine.Stats.CcdBodies++;
            if (body.EnableCcd != fast) SetCcd(body, fast);
        }
    }

    /// <summary>The world-level continuous-collision settings (shared with the benchmark's anchor).</summary>
    internal static void ConfigureCcd(World world)
    {
        _ = world;
    }

    /// <summary>
    /// A kinematic rigid body moved by the game a short way is driven there with a velocity over the
    /// step instead of jumping: it then pushes the balls in its way (a jump only pushes them out of
    /// it). Longer moves are teleports.
    /// </summary>
    private bool DriveKinematic(BodyLink link, float dt)
    {
        if (!link.IsKinematic || link.Rigidbody is not { LiveEnabled: true } || link.Follows is not null || link.Mover is not null) return false;
        var body = link.Body!;
        var t = link.Object.Transform;
        var target = t.Position;
        var delta = target - (Vector3)body.Position;
        if (!target.AllFinite() || delta.LengthSquared() > MaxKinematicDrive * MaxKinematicDrive) return false;
        var turn = t.Rotation * Quaternion.Inverse(body.Orientation);
        if (turn.W < 0) turn = -turn;
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var sin = MathF.Sqrt(MathF.Max(0, 1 - turn.W * turn.W));
        var axis = sin > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / sin : Vector3.Zero;
        body.Velocity = delta / dt;
        body.AngularVelocity = axis * (angle / dt);
        link.DrivenKinematic = true;
        link.SyncedVersion = t.Version;
        return true;
    }

    /// <summary>Switches a body's continuous collision; the contacts it keeps touching are not new ones.</summary>
    private void SetCcd(Jitter2.Dynamics.RigidBody body, bool on)
    {
        NoteContinuingContacts(body);
        body.EnableCcd = on;
    }

    private static void StopDrivenKinematic(BodyLink link)
    {
        link.DrivenKinematic = false;
        link.Body!.Velocity = Vector3.Zero;
        link.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>How far a kinematic body may be driven in one step before a move counts as a teleport.</summary>
    private const float MaxKinematicDrive = 2f;

    /// <summary>
    /// Writes the pose of every body that moved back to its object. Bodies under a parent (ragdoll
    /// bones) are written parents first, so that writing a parent cannot shift a child already written.
    /// </summary>
    private void PushPoses()
    {
        _nestedScratch.Clear();
        // PERF: only the awake bodies (the library keeps them first) and the ones that were awake in
        // the last step (their last pose, as they fall asleep) are visited, not every body.
        (_awakeBefore, _awakeNow) = (_awakeNow, _awakeBefore);
        _awakeNow.Clear();
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not BodyLink link || !link.InSimulation) continue;
            PushPose(link, awake: true);
            _awakeNow.Add(link);
        }
        foreach (var link in _awakeBefore)
        {
            if (link.Body is not { IsActive: false } || !link.InSimulation) continue;
            PushPose(link, awake: false);
        }
        if (_nestedScratch.Count == 0) return;
        foreach (var link in _nestedScratch) link.Depth = DepthOf(link.Object.Transform);
        _nestedScratch.Sort(ByDepth);
        foreach (var link in _nestedScratch) WritePose(link);
        foreach (var link in _nestedScratch) link.SyncedVersion = link.Object.Transform.Version;
        _nestedScratch.Clear();
    }

    private int _linksVersion;
    private List<BodyLink> _awakeNow = [];
    private List<BodyLink> _awakeBefore = [];

    private void PushPose(BodyLink link, bool awake)
    {
        if (!link.IsMoving || link.Follows is not null) return;
        if (!awake && !link.WasAwake) return;
        if (awake && !link.WasAwake) link.Rigidbody?.Woke?.Invoke();
        link.WasAwake = awake;
        // PERF: balls sit under a plain parent object; only bodies below another body need ordering.
        if (link.Transform.Parent is not null && BodyAbove(link))
        {
            _nestedScratch.Add(link);
            return;
        }
        WritePose(link);
        link.SyncedVersion = link.Transform.Version;
    }

    /// <summary>Whether an ancestor of the link's object has a body; worked out again only when the parent or the set of bodies changed.</summary>
    private bool BodyAbove(BodyLink link)
    {
        var parent = link.Transform.Parent;
        if (parent == link.AboveCheckedParent && link.AboveCheckedVersion == _linksVersion) return link.HasBodyAbove;
        var above = false;
        for (var p = parent; p is not null && !above; p = p.Parent) above = _links.ContainsKey(p.SceneObject);
        link.AboveCheckedParent = parent;
        link.AboveCheckedVersion = _linksVersion;
        link.HasBodyAbove = above;
        return above;
    }

    private static void WritePose(BodyLink link)
    {
        var body = link.Body!;
        link.Object.Transform.SetPositionAndRotation(body.Position, body.Orientation);
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static readonly Comparison<BodyLink> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private void MoveBodyToTransform(BodyLink link)
    {
        var t = link.Object.Transform;
        var body = link.Body!;
        var p = t.Position;
        var r = t.Rotation;
        // PERF: each setter updates the broad phase; skip the ones that change nothing.
        if (p.AllFinite() && p != (Vector3)body.Position) body.Position = p;
        if (r != (Quaternion)body.Orientation) body.Orientation = r;
        link.SyncedVersion = t.Version;
        if (link.IsMoving) link.WasAwake = true;
    }

    /// <summary>Moves the body to its object's pose now (a teleport asked for through the rigid body).</summary>
    internal void TeleportToTransform(BodyLink link)
    {
        if (!link.InSimulation || link.Body is null) return;
        MoveBodyToTransform(link);
    }

    /// <summary>
    /// Moves an awake dynamic body to a new position without touching the broad phase at once. The
    /// library refreshes the bounding boxes of awake bodies at the end of every step, so a short move
    /// (the instrument pulls its balls every frame) only costs a write; a sleeping, kinematic or parked
    /// body takes the full move.
    /// </summary>
    internal void NudgeToTransform(BodyLink link)
    {
        if (!link.InSimulation || link.Body is not { IsActive: true } body || !link.IsDynamic || link.Follows is not null)
        {
            TeleportToTransform(link);
            return;
        }
        var t = link.Transform;
        var p = t.Position;
        if (!p.AllFinite()) return;
        // PERF: the position setter of the library re-inserts the shapes in its tree on every call.
        body.Data.Position = p;
        link.SyncedVersion = t.Version;
        link.WasAwake = true;
    }
}
