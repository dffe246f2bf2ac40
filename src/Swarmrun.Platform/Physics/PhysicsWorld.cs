using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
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
    private readonly List<BodyLink> _dirty = new(256);
    private readonly List<BodyLink> _simulated = [];
    private readonly List<BodyLink> _nestedScratch = [];
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _pushAwakeBatch;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _findAsleepBatch;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _ccdCheckBatch;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _world = new World
        {
            SubstepCount = 2,
            SolverIterations = (4, 2),
            Gravity = new Vector3(0, -9.81f, 0),
            NarrowPhaseFilter = new TriggerFilter(this),
        };
        _world.BroadPhaseFilter = new LayerFilter(engine.Layers, _world);
        ConfigureCcd(_world);
        _onBeginCollide = OnBeginCollide;
        _world.PostSubStep += MarkTouchedContacts;
        _pushAwakeBatch = PushAwakeBatch;
        _ccdCheckBatch = CcdCheckBatch;
        _findAsleepBatch = FindAsleepBatch;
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

    /// <summary>
    /// Repeatable results from one process to the next (the level runs of <c>swarmrun levels</c>, with
    /// <see cref="SingleThreaded"/>): the solver works in a fixed order, and sphere overlaps and box
    /// sweeps return their hits in the order the bodies were made. The library builds contacts, and so
    /// its tree, in an order that differs between processes even on one thread; a query that hands out
    /// the first hits it meets (the instrument's gathering) then makes two runs drift apart. Off by
    /// default: it costs a little in the solver and a sort per query.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == Jitter2.SolveMode.Deterministic;
        set => _world.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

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

    /// <summary>
    /// The library's own timings of the stages of the last step, in milliseconds, in the order of
    /// <see cref="LibraryStageNames"/> (for the benchmark: where the library's step in the game differs
    /// from the bare copy's).
    /// </summary>
    public ReadOnlySpan<double> LastLibraryStages => _lastStages;

    /// <summary>The stages of the library's step that <see cref="LastLibraryStages"/> times.</summary>
    public static readonly string[] LibraryStageNames = StageNames();

    private readonly double[] _lastStages = new double[LibraryStageNames.Length];

    // The step's own stages, then those of its broad phase (the tree's update, inside "BroadPhase").
    private static string[] StageNames()
    {
        var step = (int)World.Timings.Last;
        var tree = (int)Jitter2.Collision.DynamicTree.Timings.Last;
        var names = new string[step + tree];
        for (var i = 0; i < step; i++) names[i] = ((World.Timings)i).ToString();
        for (var i = 0; i < tree; i++) names[step + i] = "Tree" + (Jitter2.Collision.DynamicTree.Timings)i;
        return names;
    }

    /// <summary>Copies the library's stage timings of its last step into <paramref name="into"/>.</summary>
    internal static void CopyStages(World world, double[] into)
    {
        var timings = world.DebugTimings;
        var step = (int)World.Timings.Last;
        for (var i = 0; i < step && i < timings.Length; i++) into[i] = timings[i];
        var tree = world.DynamicTree.DebugTimings;
        for (var i = 0; step + i < into.Length && i < tree.Length; i++) into[step + i] = tree[i];
    }

    /// <summary>Bytes the physics library allocated on the stepping thread during the last step (reported apart by the benchmark).</summary>
    public long LastStepAllocatedBytes { get; private set; }

    /// <summary>
    /// Bytes the physics library allocated on the main thread so far, in its steps and in the calls that
    /// move, switch or rebuild bodies between them (its broad phase's pair set grows by doubling when a
    /// body moved into a crowd brings it over a threshold). The benchmark reports them apart from the game's.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Adds what the library allocated since <paramref name="mark"/> (a reading of the thread's allocation count) to <see cref="LibraryAllocatedBytes"/>.</summary>
    internal void LibraryAllocated(long mark)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        LibraryAllocatedBytes += bytes;
        AllocationSites.NoteLibrary(bytes);
    }

    /// <summary>
    /// Makes Jitter2's process-wide worker pool, once, before any world or pass can reach it. The
    /// library makes it on first use without a lock, and its batch helper keeps the pool it saw first:
    /// engines starting at the same moment on several threads (tests side by side) each made one. The
    /// solver then queued its batches through the helper on one pool but ran the world's other one, so
    /// they ran only with the helper's next batches (the bodies' moves), at the same time, and contact
    /// pushes were lost: resting balls sank, crept sideways and never slept. A type's static
    /// constructor runs once, other threads waiting for it.
    /// </summary>
    static PhysicsWorld()
    {
        _ = Jitter2.Parallelization.ThreadPool.Instance;
        RuntimeHelpers.RunClassConstructor(typeof(Jitter2.Parallelization.Parallel).TypeHandle);
    }

    /// <summary>Sets how many worker threads Jitter2's process-wide pool uses (at least 1).</summary>
    public static void SetWorkerThreads(int count) =>
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Max(1, count));

    /// <summary>The worker threads of Jitter2's process-wide pool.</summary>
    public static int WorkerThreads => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;

    /// <summary>
    /// Held while a world uses the library's worker threads. The pool is one per process and runs one
    /// batch of tasks at a time, so worlds stepping side by side (engines on several threads: tests,
    /// a level played on a worker) take turns with it; a world stepping on one thread needs no turn.
    /// </summary>
    internal static readonly Lock WorkerPool = new();

    /// <summary>Advances the simulation by one step.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        var t0 = Stopwatch.GetTimestamp();
        var mark = AllocationSites.Mark();
        FlushChanges();
        AllocationSites.Note("physics: changes", null, mark);
        mark = AllocationSites.Mark();
        PrepareBodies(dt);
        lock (_rawTriggerPairs) _rawTriggerPairs.Clear();
        BeginSweptTriggers(dt);
        AllocationSites.Note("physics: before the step", null, mark);
        var t1 = Stopwatch.GetTimestamp();
        Engine.Stats.PhysicsPrepareTicks += t1 - t0;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        if (SingleThreaded) _world.Step(dt, false);
        else
        {
            lock (WorkerPool) _world.Step(dt, true);
        }
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        CopyStages(_world, _lastStages);
        LastStepAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LibraryAllocatedBytes += LastStepAllocatedBytes;
        AllocationSites.NoteLibrary(LastStepAllocatedBytes);
        mark = AllocationSites.Mark();
        EndDrives();
        WakeUnparkedBodies();

        var t2 = Stopwatch.GetTimestamp();
        Engine.Stats.PhysicsLibraryTicks += t2 - t1;
        PushPoses();
        AllocationSites.Note("physics: pose writes", null, mark);
        var t3 = Stopwatch.GetTimestamp();
        Engine.Stats.PoseWriteTicks += t3 - t2;
        mark = AllocationSites.Mark();
        CollectKinematicTriggerPairs();
        CollectSweptTriggerPairs();
        CollectTriggerPairs();
        CollectStartedContacts();
        AllocationSites.Note("physics: collecting reports", null, mark);
        Engine.Stats.ReportTicks += Stopwatch.GetTimestamp() - t3;
    }

    /// <summary>
    /// The pass before the step, over what changed only: copies a teleport (a transform the game wrote)
    /// into its body, drives kinematic bodies the game moved a short way (for this step only), and gives continuous collision to the awake bodies that need it for this step (see
    /// <see cref="NeedsCcd"/>). Jitter2's continuous contacts keep a resting body creeping when they
    /// stay on (measured with two substeps), so the others use the regular contacts.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        // PERF: the transforms tell when they change (ITransformWatcher); resting bodies cost nothing here.
        var moved = _movedLinks;
        for (var i = 0; i < moved.Count; i++)
        {
            var link = moved[i];
            link.MovedQueued = false;
            if (link.Removed || !link.InSimulation || link.Body is null) continue;
            var t = link.Transform;
            if (t.Version == link.SyncedVersion)
            {
                t.PhysicsWatcher = link;
                continue;
            }
            if (t.LossyScale != link.ShapeScale) RebuildAllShapes(link);
            if (!DriveKinematic(link, dt)) MoveBodyToTransform(link);
        }
        LastMovedCount = moved.Count;
        moved.Clear();

        // Bodies that fell asleep or left the simulation since they took continuous collision lose it.
        var ccd = _ccdLinks;
        var keep = 0;
        for (var i = 0; i < ccd.Count; i++)
        {
            var link = ccd[i];
            if (!link.CcdOn) continue;
            if (link.Body is { } b && link.InSimulation && link.WantsCcd && b.IsActive)
            {
                ccd[keep++] = link;
                continue;
            }
            link.CcdOn = false;
            if (link.Body is { EnableCcd: true } off) SetCcd(off, false);
        }
        ccd.RemoveRange(keep, ccd.Count - keep);

        // PERF: most awake bodies are too slow to cross anything in a step and have continuous collision
        // off already: telling them apart reads their velocity only, on the library's worker threads. The
        // others (fast, or with it still on) are worked out here, in the order of the library's list.
        var active = _world.RigidBodies.Active;
        if (_activeBodies.Length < active.Length) Array.Resize(ref _activeBodies, active.Length * 2);
        active.CopyTo(_activeBodies);
        _prepareDt = dt;
        BeginDeferred(active.Length);
        ForBatches(active.Length, _ccdCheckBatch);
        EndDeferred();
        for (var k = 0; k < _deferredCount; k++)
        {
            var body = _activeBodies[_deferred[k]];
            var link = (BodyLink)body.Tag!;
            var fast = NeedsCcd(_world, body, link.HalfThickness, dt, _ccdScratch);
            if (fast) Engine.Stats.CcdBodies++;
            if (body.EnableCcd != fast) SetCcd(body, fast);
            if (fast && !link.CcdOn) ccd.Add(link);
            link.CcdOn = fast;
        }
        Array.Clear(_activeBodies, 0, active.Length);
    }

    private float _prepareDt;

    /// <summary>Leaves to this thread the bodies of a batch whose continuous collision may change in this step (see <see cref="PrepareBodies"/>).</summary>
    private void CcdCheckBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var bodies = _activeBodies;
        var dt = _prepareDt;
        for (var i = batch.Start; i < batch.End; i++)
        {
            var body = bodies[i];
            if (body.Tag is not BodyLink { WantsCcd: true, InSimulation: true } link) continue;
            // Too slow to cross anything, and nothing to switch off: nothing changes for this body.
            if (TooSlowForCcd(body, link.HalfThickness, dt) && !link.CcdOn && !body.EnableCcd) continue;
            Defer(i);
        }
    }

    /// <summary>Bodies whose object the game moved before the last step (what the pass before the step visited; tests).</summary>
    internal int LastMovedCount { get; private set; }

    // Sized up front: growing in the middle of play would allocate.
    private readonly List<BodyLink> _movedLinks = new(1024);
    private readonly List<BodyLink> _drivenLinks = new(64);
    private readonly List<BodyLink> _ccdLinks = new(256);

    /// <summary>Called when the transform of a body in step with it changes (the game moved the object).</summary>
    internal void OnLinkMoved(BodyLink link)
    {
        if (link.MovedQueued || link.Removed) return;
        link.MovedQueued = true;
        _movedLinks.Add(link);
    }

    /// <summary>The body and its object agree now; the next change of the transform is the game's.</summary>
    private static void MarkSynced(BodyLink link)
    {
        var t = link.Transform;
        link.SyncedVersion = t.Version;
        t.PhysicsWatcher = link;
    }

    /// <summary>The world-level continuous-collision settings (shared with the benchmark's anchor).</summary>
    internal static void ConfigureCcd(World world)
    {
        _ = world;
    }

    /// <summary>
    /// A kinematic rigid body moved by the game a short way is driven there with a velocity over the
    /// step instead of jumping: it then pushes the bodies in its way (a jump only pushes them out of
    /// it). Longer moves are teleports. The drive is for this one step: after it the body has its own
    /// velocities again (<see cref="EndDrives"/>), so a second step in the same frame, or the body's own
    /// step call reading and writing back its velocity, cannot carry it past where the game put it.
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
        if (!link.DrivenKinematic)
        {
            link.VelocityBeforeDrive = body.Velocity;
            link.AngularVelocityBeforeDrive = body.AngularVelocity;
        }
        body.Velocity = delta / dt;
        body.AngularVelocity = axis * (angle / dt);
        link.DrivenKinematic = true;
        if (!link.InDrivenList)
        {
            link.InDrivenList = true;
            _drivenLinks.Add(link);
        }
        MarkSynced(link);
        return true;
    }

    /// <summary>Switches a body's continuous collision; the contacts it keeps touching are not new ones.</summary>
    private void SetCcd(Jitter2.Dynamics.RigidBody body, bool on)
    {
        NoteContinuingContacts(body);
        // The library rebuilds the body's contacts here and now and then grows a list of its own for it.
        var lib = GC.GetAllocatedBytesForCurrentThread();
        body.EnableCcd = on;
        LibraryAllocated(lib);
    }

    /// <summary>
    /// After the step: the bodies driven in it have arrived where the game put them; they get back the
    /// velocities they had before (a kinematic body the game moves only by its transform stands still
    /// until it is moved again).
    /// </summary>
    private void EndDrives()
    {
        var driven = _drivenLinks;
        for (var i = 0; i < driven.Count; i++)
        {
            var link = driven[i];
            link.InDrivenList = false;
            if (!link.DrivenKinematic) continue;
            link.DrivenKinematic = false;
            if (link.Removed || !link.InSimulation || link.Body is not { } body) continue;
            body.Velocity = link.VelocityBeforeDrive;
            body.AngularVelocity = link.AngularVelocityBeforeDrive;
        }
        driven.Clear();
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
        // The list about to be filled held this many links two steps ago.
        var filledBefore = _awakeBeforeCount;
        (_awakeBefore, _awakeNow) = (_awakeNow, _awakeBefore);
        (_awakeBeforeCount, _awakeNowCount) = (_awakeNowCount, 0);
        _pushPass++;
        var active = _world.RigidBodies.Active;
        if (_activeBodies.Length < active.Length) Array.Resize(ref _activeBodies, active.Length * 2);
        if (_awakeNow.Length < active.Length) Array.Resize(ref _awakeNow, active.Length * 2);
        active.CopyTo(_activeBodies);
        _awakeNowCount = active.Length;
        // Links left past the count would keep bodies that are gone alive, and the scenes they were in.
        if (filledBefore > active.Length) Array.Clear(_awakeNow, active.Length, filledBefore - active.Length);
        // PERF: the writes of a swarm's poses are thousands of independent ones: they run on the library's
        // worker threads, idle between steps. What has effects beyond its own body and node (a body waking
        // calls the game, a body below another body waits for its parent's write) is left to this thread,
        // in the order of the single-threaded pass.
        BeginDeferred(active.Length);
        ForBatches(active.Length, _pushAwakeBatch);
        EndDeferred();
        for (var k = 0; k < _deferredCount; k++) PushPose(_awakeNow[_deferred[k]]!, awake: true);
        // PERF: a body not seen among the awake ones this step fell asleep; the mark on the link saves
        // a look into the library's body data for each of them.
        BeginDeferred(_awakeBeforeCount);
        ForBatches(_awakeBeforeCount, _findAsleepBatch);
        EndDeferred();
        for (var k = 0; k < _deferredCount; k++) PushPose(_awakeBefore[_deferred[k]]!, awake: false);
        Array.Clear(_activeBodies, 0, active.Length);
        if (_nestedScratch.Count == 0) return;
        foreach (var link in _nestedScratch) link.Depth = DepthOf(link.Object.Transform);
        _nestedScratch.Sort(ByDepth);
        foreach (var link in _nestedScratch) WritePose(link);
        foreach (var link in _nestedScratch) MarkSynced(link);
        _nestedScratch.Clear();
    }

    /// <summary>Every link the pose passes keep between steps, past their counts too (tests: none of a removed body may stay).</summary>
    internal IEnumerable<BodyLink> LinksKeptForPoses() => _awakeNow.Concat(_awakeBefore).OfType<BodyLink>();

    private int _linksVersion;
    private Jitter2.Dynamics.RigidBody[] _activeBodies = new Jitter2.Dynamics.RigidBody[1024];
    private BodyLink?[] _awakeNow = new BodyLink?[1024];
    private BodyLink?[] _awakeBefore = new BodyLink?[1024];
    private int _awakeNowCount;
    private int _awakeBeforeCount;
    private int _pushPass;

    /// <summary>The pose writes of a batch of awake bodies (see <see cref="PushPoses"/>); what must run in order is deferred.</summary>
    private void PushAwakeBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var bodies = _activeBodies;
        var slots = _awakeNow;
        var pass = _pushPass;
        for (var i = batch.Start; i < batch.End; i++)
        {
            if (bodies[i].Tag is not BodyLink link || !link.InSimulation)
            {
                slots[i] = null;
                continue;
            }
            slots[i] = link;
            link.AwakePass = pass;
            if (!link.IsMoving || link.Follows is not null) continue;
            var t = link.Transform;
            // Waking calls the game; a body below another body is written after it; a node whose write
            // would touch another node is left to this thread.
            if (!link.WasAwake || (t.Parent is not null && !NoBodyAboveKnown(link)) || !t.WritableAlone)
            {
                Defer(i);
                continue;
            }
            t.PhysicsWatcher = null;
            WritePose(link);
            MarkSynced(link);
        }
    }

    /// <summary>The bodies of a batch of those awake in the last step that are not any more, and whose last pose must be written.</summary>
    private void FindAsleepBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var slots = _awakeBefore;
        var pass = _pushPass;
        for (var i = batch.Start; i < batch.End; i++)
        {
            var link = slots[i];
            if (link is null || link.AwakePass == pass || link.Body is null || !link.InSimulation) continue;
            if (!link.IsMoving || link.Follows is not null || !link.WasAwake) continue;
            Defer(i);
        }
    }

    /// <summary>The link's object is known to have no body above it (worked out on this thread before; read only here).</summary>
    private bool NoBodyAboveKnown(BodyLink link) =>
        link.AboveCheckedParent == link.Transform.Parent && link.AboveCheckedVersion == _linksVersion && !link.HasBodyAbove;

    private void PushPose(BodyLink link, bool awake)
    {
        if (!link.IsMoving || link.Follows is not null) return;
        if (!awake && !link.WasAwake) return;
        if (awake && !link.WasAwake) link.Rigidbody?.Woke?.Invoke();
        link.WasAwake = awake;
        // PERF: most bodies sit under a plain parent object; only bodies below another body need ordering.
        if (link.Transform.Parent is not null && BodyAbove(link))
        {
            _nestedScratch.Add(link);
            return;
        }
        // The write is the physics layer's own: the watcher hears the game's changes only.
        link.Transform.PhysicsWatcher = null;
        WritePose(link);
        MarkSynced(link);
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
        var lib = GC.GetAllocatedBytesForCurrentThread();
        if (p.AllFinite() && p != (Vector3)body.Position) body.Position = p;
        if (r != (Quaternion)body.Orientation) body.Orientation = r;
        LibraryAllocated(lib);
        MarkSynced(link);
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
    /// (bodies pulled along every frame) only costs a write; a sleeping, kinematic or parked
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
        MarkSynced(link);
        link.WasAwake = true;
    }
}
