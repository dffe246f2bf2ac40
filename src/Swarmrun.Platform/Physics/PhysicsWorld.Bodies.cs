using System.Numerics;
using Jitter2.Dynamics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(36500);
    private static readonly TimeSpan DefaultDeactivationTime = TimeSpan.FromSeconds(1);
    private readonly List<Arbiter> _arbiterScratch = new(64);
    private const int TrimAfterRemovals = 512;
    private readonly Action<Arbiter> _onBeginCollide;
    private int _removedSinceTrim;

    private BodyLink GetLink(SceneObject o)
    {
        if (_links.TryGetValue(o, out var link)) return link;
        link = new BodyLink(this, o);
        _links.Add(o, link);
        _linksVersion++;
        // The lists that hold a body each grow while bodies are made, not when one is switched on in play.
        if (_links.Count > _simulated.Capacity) ReserveBodyLists(_links.Count * 2);
        return link;
    }

    private void MarkDirty(BodyLink link)
    {
        if (link.Dirty || link.Removed) return;
        link.Dirty = true;
        _dirty.Add(link);
    }

    internal void OnColliderEnabled(Collider c)
    {
        var link = c.Link ??= GetLink(c.SceneObject);
        if (!link.Colliders.Contains(c)) link.Colliders.Add(c);
        if (c is CharacterMover m) link.Mover = m;
        c.Live = true;
        MarkDirty(link);
    }

    internal void OnColliderDisabled(Collider c)
    {
        c.Live = false;
        c.Generation++;
        if (c.Link is { } link) MarkDirty(link);
    }

    internal void OnColliderDestroyed(Collider c)
    {
        c.Live = false;
        c.Generation++;
        if (c.Link is not { } link) return;
        if (link.Body is not null && c.ShapesInBody)
        {
            RemoveShapes(link, c);
            link.MassStale = true;
        }
        link.Colliders.Remove(c);
        if (link.Mover == c) link.Mover = null;
        c.Link = null;
        if (!link.HasComponents) RemoveLink(link);
        else MarkDirty(link);
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        c.ShapesStale = true;
        if (c.Link is { } link) MarkDirty(link);
    }

    internal void OnColliderSettingsChanged(Collider c, bool dropContacts)
    {
        if (c.Link is not { } link) return;
        if (dropContacts) DropContacts(link);
        MarkDirty(link);
    }

    /// <summary>The body of the nearest live rigid body on an ancestor, if any.</summary>
    private static BodyLink? RigidbodyAbove(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { } rb) return rb.LiveEnabled ? rb.Link : null;
        }
        return null;
    }

    /// <summary>Colliders below an object follow its rigid body: they need another look when it switches.</summary>
    private void MarkDescendantsDirty(Transform t)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (_links.TryGetValue(c.SceneObject, out var link)) MarkDirty(link);
            MarkDescendantsDirty(c);
        }
    }

    internal void OnRigidbodyEnabled(Rigidbody rb)
    {
        var link = rb.Link ??= GetLink(rb.SceneObject);
        if (link.Rigidbody is not null && link.Rigidbody != rb && !link.Rigidbody.IsDestroyed)
        {
            Logging.Log.Warning($"{rb.SceneObject.Name} has two rigid bodies; the second is ignored");
            return;
        }
        link.Rigidbody = rb;
        MarkDirty(link);
        MarkDescendantsDirty(rb.Transform);
    }

    internal void OnRigidbodyDisabled(Rigidbody rb)
    {
        if (rb.Link is { } link && link.Rigidbody == rb) MarkDirty(link);
        MarkDescendantsDirty(rb.Transform);
    }

    internal void OnRigidbodyDestroyed(Rigidbody rb)
    {
        if (rb.Link is not { } link || link.Rigidbody != rb) return;
        link.Rigidbody = null;
        rb.Link = null;
        if (!link.HasComponents) RemoveLink(link);
        else MarkDirty(link);
    }

    internal void OnRigidbodySettingsChanged(Rigidbody rb)
    {
        if (rb.Link is { } link && link.Rigidbody == rb) MarkDirty(link);
    }

    /// <summary>A new layer applies at once: old contacts go (a resting contact would persist) and the body wakes.</summary>
    internal void OnLayerChanged(BodyLink link)
    {
        if (link.Removed || link.Layer == link.Object.Layer) return;
        link.Layer = link.Object.Layer;
        if (link.Body is null || !link.InSimulation) return;
        DropContacts(link);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        if (link.IsMoving) link.Body.SetActivationState(true);
        LibraryAllocated(lib);
    }

    /// <summary>
    /// Builds the bodies and shapes of an object's tree now, parked (out of the simulation), instead of
    /// when it first takes part in a step. A pool that makes its objects and switches them off at once
    /// calls it in between: switching one on in play then only brings its body back, and allocates nothing.
    /// </summary>
    public void BuildParked(SceneObject root)
    {
        if (root.Engine != Engine) return;
        BuildParked(root.Transform);
        ReserveBodyLists(_links.Count);
    }

    /// <summary>Makes the lists that hold a body each room for <paramref name="bodies"/>, so that they do not grow in play.</summary>
    private void ReserveBodyLists(int bodies)
    {
        _simulated.EnsureCapacity(bodies);
        // Grown with their contents: the awake bodies of the last step are still needed by the next.
        if (_awakeNow.Length < bodies) Array.Resize(ref _awakeNow, bodies);
        if (_awakeBefore.Length < bodies) Array.Resize(ref _awakeBefore, bodies);
        if (_activeBodies.Length < bodies) Array.Resize(ref _activeBodies, bodies);
        if (_deferred.Length < bodies) Array.Resize(ref _deferred, bodies);
        if (_deferMarks.Length < bodies) Array.Resize(ref _deferMarks, bodies);
        _movedLinks.EnsureCapacity(bodies);
        _dirty.EnsureCapacity(bodies);
        _wakeAfterStep.EnsureCapacity(bodies);
    }

    private void BuildParked(Transform t)
    {
        if (_links.TryGetValue(t.SceneObject, out var link) && !link.Removed && link.Body is null && !link.InSimulation)
        {
            var body = EnsureBody(link);
            var scale = t.LossyScale;
            link.ShapeScale = scale;
            foreach (var c in link.Colliders)
            {
                if (c.Live && !c.ShapesInBody) BuildAndAddShapes(link, c, scale);
            }
            link.HalfThickness = HalfThickness(body);
            link.MassStale = true;
            // Brought back like a body parked after play: the wake-up is asked for again after its first step.
            link.WasParked = true;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) BuildParked(children[i]);
    }

    /// <summary>Applies every switch, setting and shape change made since the last step.</summary>
    internal void FlushChanges()
    {
        // A link may be marked again while another is processed (never in practice); index the live list.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var link = _dirty[i];
            link.Dirty = false;
            if (!link.Removed) Process(link);
        }
        _dirty.Clear();
        if (_removedSinceTrim >= TrimAfterRemovals)
        {
            _removedSinceTrim = 0;
            _world.Trim();
        }
    }

    private void Process(BodyLink link)
    {
        if (!link.HasComponents)
        {
            RemoveLink(link);
            return;
        }
        // Content and copies set layers without the change call; take the object's layer as it is now.
        if (link.Layer != link.Object.Layer)
        {
            link.Layer = link.Object.Layer;
            DropContacts(link);
        }
        var rb = link.Rigidbody is { LiveEnabled: true, IsDestroyed: false } r ? r : null;
        var anyLive = false;
        var anyTrigger = false;
        var friction = 0f;
        var restitution = 0f;
        foreach (var c in link.Colliders)
        {
            if (!c.Live) continue;
            anyLive = true;
            anyTrigger |= c.IsTrigger;
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Bounciness);
        }
        if (rb is null && !anyLive)
        {
            Park(link);
            return;
        }

        var body = EnsureBody(link);
        var scale = link.Object.Transform.LossyScale;
        var rebuild = scale != link.ShapeScale;
        link.ShapeScale = scale;
        var shapesChanged = false;
        foreach (var c in link.Colliders)
        {
            if (!c.Live && !c.ShapesInBody) continue;
            if (c.ShapesInBody && !rebuild && !c.ShapesStale) continue;
            if (c.ShapesInBody) RemoveShapes(link, c);
            BuildAndAddShapes(link, c, scale);
            shapesChanged = true;
            link.MassStale = true;
        }

        if (shapesChanged) link.HalfThickness = HalfThickness(body);
        link.HasTrigger = anyTrigger;
        var allLive = true;
        foreach (var c in link.Colliders) allLive &= c.Live || !c.ShapesInBody;
        link.AllShapesLive = allLive;
        link.Follows = rb is null ? RigidbodyAbove(link.Object) : null;
        var motion = rb is not null
            ? rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic
            : anyTrigger || link.Mover is not null || link.Follows is not null ? MotionType.Kinematic : MotionType.Static;
        if (body.MotionType != motion)
        {
            // A body made kinematic stops: the game moves it from now on, and a kept velocity would carry it away.
            if (motion == MotionType.Kinematic && body.MotionType == MotionType.Dynamic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            var lib = GC.GetAllocatedBytesForCurrentThread();
            body.MotionType = motion;
            LibraryAllocated(lib);
        }
        link.IsMoving = motion != MotionType.Static;
        link.IsDynamic = motion == MotionType.Dynamic;
        link.IsKinematic = motion == MotionType.Kinematic;
        _bodyStateVersion++;
        if (!link.IsKinematic) link.DrivenKinematic = false;
        body.Friction = anyLive ? friction : 0.2f;
        body.Restitution = restitution;

        if (rb is not null)
        {
            // Shapes go in without touching the mass; the inertia comes from them once they are all in.
            if (link.MassStale || body.Mass != rb.Mass)
            {
                body.SetMassInertia(rb.Mass);
                link.MassStale = false;
            }
            body.AffectedByGravity = rb.UseGravity;
            link.WantsCcd = rb.ContinuousCollision && link.IsDynamic;
            if (!link.WantsCcd) body.EnableCcd = false;
            link.SweptObstacle = rb.SweptObstacle;
            var dt = MathF.Max(1e-4f, Engine.Time.FixedDeltaTime);
            body.Damping = (DragFactor(rb.Drag, dt), DragFactor(rb.AngularDrag, dt));
            body.DeactivationTime = DefaultDeactivationTime;
        }
        else
        {
            body.AffectedByGravity = false;
            link.WantsCcd = false;
            body.EnableCcd = false;
            link.SweptObstacle = true;
            // Trigger bodies never sleep: a sleeping trigger stops reporting the bodies resting inside it.
            body.DeactivationTime = motion == MotionType.Kinematic ? NeverSleep : DefaultDeactivationTime;
        }

        if (!link.InSimulation) Unpark(link, rb);
        else if (shapesChanged && link.IsMoving)
        {
            var lib = GC.GetAllocatedBytesForCurrentThread();
            body.SetActivationState(true);
            LibraryAllocated(lib);
        }
    }

    /// <summary>Drag per second as Jitter2's per-step damping factor (velocity x 1 / (1 + drag x dt) each step).</summary>
    private static float DragFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private RigidBody EnsureBody(BodyLink link)
    {
        if (link.Body is { } b) return b;
        b = _world.CreateRigidBody();
        b.Tag = link;
        b.MotionType = MotionType.Static;
        link.Body = b;
        ListenForContacts(link);
        // Placed before any shape goes in, so the shapes enter the broad phase where they belong.
        var t = link.Object.Transform;
        var p = t.Position;
        if (p.AllFinite()) b.Position = p;
        b.Orientation = t.Rotation;
        return b;
    }

    private void BuildAndAddShapes(BodyLink link, Collider c, Vector3 scale)
    {
        c.Shapes.Clear();
        c.BuildShapes(c.Shapes, scale);
        foreach (var s in c.Shapes) link.Body!.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.ShapesInBody = true;
        c.ShapesStale = false;
        c.BuiltScale = scale;
    }

    private static void RemoveShapes(BodyLink link, Collider c)
    {
        foreach (var s in c.Shapes) link.Body!.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
        c.ShapesInBody = false;
    }

    private void RebuildAllShapes(BodyLink link)
    {
        foreach (var c in link.Colliders) c.ShapesStale = true;
        Process(link);
    }

    private void Unpark(BodyLink link, Rigidbody? rb)
    {
        var body = link.Body!;
        if (link.Order == long.MaxValue) link.Order = _nextOrder++;
        link.InSimulation = true;
        link.SimIndex = _simulated.Count;
        _simulated.Add(link);
        _bodyStateVersion++;
        MoveBodyToTransform(link);
        if (link.IsMoving)
        {
            if (rb is not null)
            {
                body.Velocity = rb.PendingVelocity;
                body.AngularVelocity = rb.PendingAngularVelocity;
                rb.PendingVelocity = Vector3.Zero;
                rb.PendingAngularVelocity = Vector3.Zero;
            }
            var lib = GC.GetAllocatedBytesForCurrentThread();
            body.SetActivationState(true);
            LibraryAllocated(lib);
            // Jitter2 drops the wake-up of a body switched from static back to moving until it has been
            // through one step: ask again after that step, or a parked body comes back asleep (and keeps
            // the velocity it was given without moving).
            if (link.WasParked) _wakeAfterStep.Add(link);
        }
        link.WasParked = false;
    }

    private readonly List<BodyLink> _wakeAfterStep = new(256);
    private long _nextOrder;

    /// <summary>Wakes the bodies that came back from parking in this step (see <see cref="Unpark"/>).</summary>
    private void WakeUnparkedBodies()
    {
        for (var i = 0; i < _wakeAfterStep.Count; i++)
        {
            var link = _wakeAfterStep[i];
            if (link.InSimulation && link.IsMoving && link.Body is { IsActive: false } body)
            {
                var lib = GC.GetAllocatedBytesForCurrentThread();
                body.SetActivationState(true);
                LibraryAllocated(lib);
            }
        }
        _wakeAfterStep.Clear();
    }

    /// <summary>
    /// Takes a body out of the simulation without removing it (a removed Jitter2 body cannot come
    /// back): static, its contacts gone, and every pair and query filtered out where it stands.
    /// Moving it away instead costs a broad-phase update per body, the most expensive part of
    /// switching a pool of objects off (measured: about 15 microseconds a body).
    /// </summary>
    private void Park(BodyLink link)
    {
        if (link.Rigidbody is { } rb)
        {
            rb.PendingVelocity = Vector3.Zero;
            rb.PendingAngularVelocity = Vector3.Zero;
        }
        if (!link.InSimulation) return;
        var body = link.Body!;
        DropContacts(link);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        if (body.MotionType != MotionType.Static) body.MotionType = MotionType.Static;
        LibraryAllocated(lib);
        link.InSimulation = false;
        link.WasParked = true;
        link.IsMoving = false;
        link.IsDynamic = false;
        link.IsKinematic = false;
        link.WantsCcd = false;
        link.DrivenKinematic = false;
        link.WasAwake = false;
        // Switched back on, the body starts where its object is then; until then its moves are nobody's business.
        if (link.Transform.PhysicsWatcher == link) link.Transform.PhysicsWatcher = null;
        link.AboveCheckedParent = null;
        link.AboveCheckedVersion = -1;
        RemoveFromSimulated(link);
    }

    private void RemoveLink(BodyLink link)
    {
        if (link.Removed) return;
        link.Removed = true;
        if (link.Transform.PhysicsWatcher == link) link.Transform.PhysicsWatcher = null;
        if (link.InSimulation) RemoveFromSimulated(link);
        link.InSimulation = false;
        if (link.Body is { } body)
        {
            if (link.HearsContacts) body.BeginCollide -= _onBeginCollide;
            link.HearsContacts = false;
            _world.Remove(body);
            link.Body = null;
            _removedSinceTrim++;
        }
        _links.Remove(link.Object);
        // The parent checked last may be gone with its scene: a link kept by anyone must not keep it.
        link.AboveCheckedParent = null;
        link.AboveCheckedVersion = -1;
        _linksVersion++;
    }

    private void RemoveFromSimulated(BodyLink link)
    {
        var i = link.SimIndex;
        var last = _simulated.Count - 1;
        if (i < 0 || i > last) return;
        var moved = _simulated[last];
        _simulated[i] = moved;
        moved.SimIndex = i;
        _simulated.RemoveAt(last);
        link.SimIndex = -1;
        _bodyStateVersion++;
    }

    private void DropContacts(BodyLink link)
    {
        if (link.Body is not { } body) return;
        _arbiterScratch.Clear();
        foreach (var a in body.Contacts) _arbiterScratch.Add(a);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        foreach (var a in _arbiterScratch) _world.Remove(a);
        LibraryAllocated(lib);
        _arbiterScratch.Clear();
    }
}
