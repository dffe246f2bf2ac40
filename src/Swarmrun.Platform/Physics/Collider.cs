using System.Numerics;
using Jitter2.Collision.Shapes;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// A collision volume on a scene object: solid, or a trigger that only reports overlaps. It belongs
/// to the <see cref="Rigidbody"/> on the same object, or is static geometry when there is none.
/// Switching the collider (or its object) off takes it out of collisions, reports and queries.
/// Shapes follow the object's world scale.
/// </summary>
public abstract class Collider : Behaviour, ILayerChangeHandler
{
    private static int _nextId;

    [ContentName("isTrigger"), Tuned] private bool _isTrigger;
    [ContentName("friction"), Tuned] private float _friction = 0.2f;
    [ContentName("bounciness"), Tuned] private float _bounciness;

    // Runtime state, owned by the physics world. Live is read by the collision filters on worker threads.
    internal readonly List<RigidBodyShape> Shapes = [];
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal BodyLink? Link;
    internal bool Live;
    internal int Generation;
    internal bool ShapesInBody;
    internal bool ShapesStale;
    internal Vector3 BuiltScale;

    /// <summary>A trigger reports overlaps (<see cref="ITriggerHandler"/>) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Link?.World.OnColliderSettingsChanged(this, dropContacts: true);
        }
    }

    /// <summary>Friction coefficient; a contact uses the larger of the two bodies' values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0, value);
            Link?.World.OnColliderSettingsChanged(this, dropContacts: false);
        }
    }

    /// <summary>Restitution 0 (no bounce) to 1; a contact uses the larger of the two bodies' values.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0, 1);
            Link?.World.OnColliderSettingsChanged(this, dropContacts: false);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody =>
        Link?.Rigidbody is { IsDestroyed: false } rb ? rb
        : Link?.Follows?.Rigidbody is { IsDestroyed: false } above ? above : null;

    /// <summary>The collider takes part in collisions, reports and queries now.</summary>
    public bool IsLive => Live;

    /// <summary>Builds this collider's shapes for an object of world scale <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>Call after changing a size member so the shapes are rebuilt before the next step.</summary>
    protected void ShapeChanged() => Link?.World.OnColliderShapeChanged(this);

    protected sealed override void OnEnable() => Engine.Physics.OnColliderEnabled(this);

    protected sealed override void OnDisable() => Engine.Physics.OnColliderDisabled(this);

    protected sealed override void OnDestroy() => Engine.Physics.OnColliderDestroyed(this);

    void ILayerChangeHandler.OnLayerChanged() => Link?.World.OnLayerChanged(Link);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
