using System.Numerics;
using Swarmrun.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// The bridge between one scene object and its Jitter2 body: the object's rigid body behaviour (if
/// any), its colliders and the simulation state. The filters read <see cref="Layer"/> and
/// <see cref="InSimulation"/> on worker threads; both only change between steps.
/// </summary>
internal sealed class BodyLink(PhysicsWorld world, SceneObject owner) : ITransformWatcher
{
    public readonly PhysicsWorld World = world;
    public readonly SceneObject Object = owner;

    /// <summary>The object's node, kept here so the per-step passes reach it in one hop.</summary>
    public readonly Transform Transform = owner.Transform;

    /// <summary>The parent seen when <see cref="HasBodyAbove"/> was worked out, and the link set's version then.</summary>
    public Transform? AboveCheckedParent;
    public int AboveCheckedVersion = -1;

    /// <summary>An ancestor of the object has a body: its pose must be written after that ancestor's.</summary>
    public bool HasBodyAbove;
    public readonly List<Collider> Colliders = [];
    public Rigidbody? Rigidbody;
    public CharacterMover? Mover;
    public JBody? Body;

    /// <summary>
    /// The body of the nearest rigid body above this object when it has none of its own: its colliders
    /// move with that body (kinematic, following the transform) and never collide with it.
    /// </summary>
    public BodyLink? Follows;

    /// <summary>In the simulation (not parked, shapes in the world).</summary>
    public bool InSimulation;

    /// <summary>Dynamic or kinematic: the body moves and its pose is written back to the transform.</summary>
    public bool IsMoving;

    public bool IsDynamic;

    /// <summary>Kinematic, or carries a live trigger: checked against trigger volumes by hand, as Jitter2 pairs only dynamic bodies.</summary>
    public bool IsKinematic;

    public bool WantsCcd;

    /// <summary>Moving, the body counts as a solid for other bodies' continuous collision (<see cref="Physics.Rigidbody.SweptObstacle"/>).</summary>
    public bool SweptObstacle = true;

    /// <summary>The body was parked (switched static) and has not moved since it came back.</summary>
    public bool WasParked;
    public bool Dirty;
    public bool DrivenKinematic;
    public bool MassStale = true;
    public bool WasAwake;
    public bool Removed;
    public int Layer = owner.Layer;
    public int SyncedVersion = -1;
    public int SimIndex = -1;
    public int Depth;
    public Vector3 ShapeScale = Vector3.One;

    /// <summary>One body follows the other, or both follow the same one: they never touch.</summary>
    public static bool Joined(BodyLink a, BodyLink b) =>
        a.Follows == b || b.Follows == a || (a.Follows is not null && a.Follows == b.Follows);

    /// <summary>Waiting in the world's list of bodies whose object moved since the last step.</summary>
    public bool MovedQueued;

    /// <summary>In the world's list of kinematic bodies driven by velocity in this step.</summary>
    public bool InDrivenList;

    /// <summary>The velocities the body had before the step that drives it; they are its own again after that step.</summary>
    public Vector3 VelocityBeforeDrive;
    public Vector3 AngularVelocityBeforeDrive;

    /// <summary>A live trigger collider is among the body's (the narrow-phase filter reads it on worker threads).</summary>
    public bool HasTrigger;

    /// <summary>The body hears of its new contacts: a behaviour of the object listens to them.</summary>
    public bool HearsContacts;

    /// <summary>Every collider with shapes in the body is live: the filters need not look at each shape's collider.</summary>
    public bool AllShapesLive;

    /// <summary>Half the thinnest extent of the body's shapes, worked out when they change (continuous collision reads it).</summary>
    public float HalfThickness;

    /// <summary>When the body first took part in the simulation, counted over the world (repeatable runs order query hits by it).</summary>
    public long Order = long.MaxValue;

    /// <summary>The pose-write pass that last found the body awake.</summary>
    public int AwakePass;

    /// <summary>Continuous collision is on for the coming step (the body is in the world's list of such bodies).</summary>
    public bool CcdOn;

    void ITransformWatcher.TransformChanged(Transform transform) => World.OnLinkMoved(this);

    public bool HasComponents => Rigidbody is not null || Colliders.Count > 0;

    public override string ToString() => $"body of {Object.Name}";
}
