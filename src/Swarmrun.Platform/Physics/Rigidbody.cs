using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: dynamic (moved by gravity, forces and contacts) or kinematic
/// (moved by the game; pushes dynamic bodies). The colliders of the same object give it its shape.
/// After every physics step the object's transform holds the body's pose; writing the transform
/// teleports the body (a kinematic body moved less than 2 units is driven there over the next step,
/// so it pushes what is in its way). Switched off, the body leaves the simulation and keeps nothing
/// of its motion. Colliders on child objects without a rigid body of their own follow this body.
/// </summary>
public sealed class Rigidbody : Behaviour, ILayerChangeHandler
{
    [ContentName("mass"), Tuned] private float _mass = 1f;
    [ContentName("drag"), Tuned] private float _drag;
    [ContentName("angularDrag"), Tuned] private float _angularDrag = 0.05f;
    [ContentName("useGravity"), Tuned] private bool _useGravity = true;
    [ContentName("isKinematic"), Tuned] private bool _isKinematic;
    [ContentName("continuousCollision"), Tuned] private bool _continuousCollision = true;
    [ContentName("sweptObstacle"), Tuned] private bool _sweptObstacle = true;

    internal BodyLink? Link;
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;

    /// <summary>Mass in kilograms (at least 0.0001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>Linear drag: each second the velocity shrinks by the factor 1 / (1 + drag).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>Whether gravity accelerates the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>A kinematic body is moved only by the game (velocity or position) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>Per-body continuous collision detection, so that small fast bodies do not pass thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>
    /// Whether, while this body moves, the continuous collision of other bodies counts it among the solids
    /// a fast body could cross between two contact searches (on by default).
    /// Off for bodies that a fast one may be driven through at no loss, since it is pushed out on the far
    /// side, such as the members of a crowd of like bodies: a burst thrown into the crowd then takes no
    /// continuous collision for the dozens of bodies it meets.
    /// </summary>
    public bool SweptObstacle
    {
        get => _sweptObstacle;
        set
        {
            _sweptObstacle = value;
            Link?.World.OnRigidbodySettingsChanged(this);
        }
    }

    /// <summary>The physics world this body lives in.</summary>
    public PhysicsWorld World => Engine.Physics;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l && l.InSimulation ? l.Body!.Velocity : PendingVelocity;
        set
        {
            if (!value.AllFinite()) return;
            if (Link is { } l && l.InSimulation && l.IsMoving)
            {
                l.Body!.Velocity = value;
                l.DrivenKinematic = false;
            }
            else PendingVelocity = value;
            if (value != Vector3.Zero) Woke?.Invoke();
        }
    }

    /// <summary>
    /// Sets the velocity as <see cref="Velocity"/> does, without calling <see cref="Woke"/>: for the
    /// body's own physics-step call, which runs already (thousands of bodies set theirs every step).
    /// </summary>
    public void SetVelocityInStep(Vector3 value)
    {
        if (!value.AllFinite()) return;
        if (Link is { } l && l.InSimulation && l.IsMoving)
        {
            l.Body!.Velocity = value;
            l.DrivenKinematic = false;
        }
        else PendingVelocity = value;
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l && l.InSimulation ? l.Body!.AngularVelocity : PendingAngularVelocity;
        set
        {
            if (!value.AllFinite()) return;
            if (Link is { } l && l.InSimulation && l.IsMoving)
            {
                l.Body!.AngularVelocity = value;
                l.DrivenKinematic = false;
            }
            else PendingAngularVelocity = value;
        }
    }

    /// <summary>The body's world position; setting it moves the object too (a teleport).</summary>
    public Vector3 Position
    {
        get => Link is { } l && l.InSimulation ? l.Body!.Position : Transform.Position;
        set
        {
            if (!value.AllFinite()) return;
            Transform.Position = value;
            Link?.World.NudgeToTransform(Link);
        }
    }

    /// <summary>The body's world rotation; setting it turns the object too.</summary>
    public Quaternion Rotation
    {
        get => Link is { } l && l.InSimulation ? l.Body!.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Link?.World.TeleportToTransform(Link);
        }
    }

    /// <summary>The body takes part in the simulation now (its object is on and the behaviour enabled).</summary>
    public bool IsSimulated => Link is { InSimulation: true } && LiveEnabled;

    /// <summary>
    /// Called on the main loop when the body may start moving again: after the physics step in which
    /// it woke from sleep, and whenever the game sets a velocity or pushes it. Set once, as a cached delegate.
    /// </summary>
    public Action? Woke { get; set; }

    /// <summary>The body rests (its island fell asleep); a force, an impulse or a contact wakes it.</summary>
    public bool IsSleeping => Link is not { InSimulation: true } l || !l.Body!.IsActive;

    /// <summary>Adds a force (mode <see cref="ForceMode.Force"/>, over one physics step) or an impulse at the centre.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force)) return;
        var impulse = ToImpulse(force, mode);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        Link!.Body!.ApplyImpulse(impulse);
        Link.World.LibraryAllocated(lib);
        Woke?.Invoke();
    }

    /// <summary>Adds a force or impulse given as three components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force or impulse at a world point; off the centre it also spins the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !worldPoint.AllFinite()) return;
        var impulse = ToImpulse(force, mode);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        Link!.Body!.ApplyImpulse(impulse, worldPoint);
        Link.World.LibraryAllocated(lib);
        Woke?.Invoke();
    }

    /// <summary>Adds a torque (over one physics step) or an angular impulse, in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque)) return;
        var body = Link!.Body!;
        var angular = ToImpulse(torque, mode);
        var m = body.Data.InverseInertiaWorld;
        body.AngularVelocity += new Vector3(
            m.M11 * angular.X + m.M12 * angular.Y + m.M13 * angular.Z,
            m.M12 * angular.X + m.M22 * angular.Y + m.M23 * angular.Z,
            m.M13 * angular.X + m.M23 * angular.Y + m.M33 * angular.Z);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        body.SetActivationState(true);
        Link.World.LibraryAllocated(lib);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with strength x (1 - distance / radius);
    /// nothing beyond the radius. A positive <paramref name="upwardsModifier"/> moves the centre down
    /// by that much for the direction, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(centre) || !float.IsFinite(strength) || !(radius > 0)) return;
        var body = Link!.Body!;
        Vector3 pos = body.Position;
        var distance = Vector3.Distance(pos, centre);
        if (distance >= radius) return;
        var from = centre - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        var len = dir.Length();
        dir = len > 1e-5f ? dir / len : Vector3.UnitY;
        var magnitude = strength * (1f - distance / radius);
        var lib = GC.GetAllocatedBytesForCurrentThread();
        body.ApplyImpulse(ToImpulse(dir * magnitude, mode));
        Link!.World.LibraryAllocated(lib);
        Woke?.Invoke();
    }

    /// <summary>Puts the body's island to sleep at the next step.</summary>
    public void Sleep()
    {
        if (Link is { InSimulation: true } l && l.IsMoving)
        {
            var lib = GC.GetAllocatedBytesForCurrentThread();
            l.Body!.SetActivationState(false);
            l.World.LibraryAllocated(lib);
        }
    }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp()
    {
        if (Link is { InSimulation: true } l && l.IsMoving)
        {
            var lib = GC.GetAllocatedBytesForCurrentThread();
            l.Body!.SetActivationState(true);
            l.World.LibraryAllocated(lib);
        }
        Woke?.Invoke();
    }

    private bool CanPush(Vector3 v)
    {
        // A settings change waits for the next step; one made just before the push (a held piece let
        // go as dynamic) must apply first, or the push is lost.
        if (Link is { Dirty: true } l) l.World.FlushChanges();
        return v.AllFinite() && Link is { InSimulation: true, IsDynamic: true } && LiveEnabled;
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode) =>
        mode == ForceMode.Impulse ? force : force * Engine.Time.FixedDeltaTime;

    protected override void OnEnable() => Engine.Physics.OnRigidbodyEnabled(this);

    protected override void OnDisable() => Engine.Physics.OnRigidbodyDisabled(this);

    protected override void OnDestroy() => Engine.Physics.OnRigidbodyDestroyed(this);

    void ILayerChangeHandler.OnLayerChanged() => Link?.World.OnLayerChanged(Link);
}
