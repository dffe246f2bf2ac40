using System.Numerics;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// The scene node of a <see cref="SceneObject"/>: local pose, parent and children, and the world pose
/// derived from them. Game space is y up, z forward, x right (left-handed).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _matrixStale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Grows whenever the world pose of this node may have changed (its own or an ancestor's).</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that adding that many allocates nothing (a pool taking its objects back).</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            if (_matrixStale)
            {
                _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
                _matrixStale = false;
            }
            return _localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // PERF: balls sit under plain group objects at the origin; their world pose is their local pose.
        if (_parent is null || _parent.IsIdentityInWorld)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            // PERF: and it stays worked out, so that the readers after a physics step (pose history,
            // drawing) need no refresh of it. The parent's scale is one here.
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
            _matrixStale = true;
            _identityInWorld = _position == Vector3.Zero && _rotation == Quaternion.Identity && _lossyScale == Vector3.One;
            _dirty = false;
            return;
        }
        _localPosition = _parent.InverseTransformPoint(position);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var inv = Quaternion.Inverse(_rotation);
        var p = Vector3.Transform(world - _position, inv);
        return new Vector3(Div(p.X, _lossyScale.X), Div(p.Y, _lossyScale.Y), Div(p.Z, _lossyScale.Z));

        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates so that the forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>
    /// Re-parents this node (null: a scene root). With <paramref name="keepWorldPose"/> the world
    /// position, rotation and (as far as possible) scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("a node cannot become its own descendant");
        }
        if (parent is not null && parent.SceneObject.Engine != SceneObject.Engine)
            throw new InvalidOperationException("a node cannot move between engines or into a template");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasRoot = _parent is null;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged(wasRoot);

        static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names ("" is this node).</summary>
    public Transform? Find(string path)
    {
        if (path.Length == 0 || path == ".") return this;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The path from <paramref name="root"/> to this node, or null when it is not below it.</summary>
    public string? PathFrom(Transform root)
    {
        var names = new List<string>();
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == root)
            {
                names.Reverse();
                return string.Join('/', names);
            }
            names.Add(t.SceneObject.Name);
        }
        return null;
    }

    /// <summary>Leaves the parent without any of the bookkeeping of <see cref="SetParent"/> (destruction).</summary>
    internal void DetachRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>Told once, at the next change of the world pose, by the physics layer (a body whose object moved).</summary>
    internal ITransformWatcher? PhysicsWatcher;

    /// <summary>Told once, at the next change of the world pose, by the renderer's pose history (a settled pose moved).</summary>
    internal ITransformWatcher? RenderWatcher;

    private void MarkDirty()
    {
        // PERF: most nodes that move every step (balls) have no children; skip the recursion then.
        _dirty = true;
        Version++;
        // PERF: the per-step passes visit only what changed; a watcher asks again after each call.
        if (PhysicsWatcher is { } pw)
        {
            PhysicsWatcher = null;
            pw.TransformChanged(this);
        }
        if (RenderWatcher is { } rw)
        {
            RenderWatcher = null;
            rw.TransformChanged(this);
        }
        if (_children.Count == 0) return;
        foreach (var c in _children) c.MarkDirty();
    }

    private bool _identityInWorld = true;

    /// <summary>The world pose is the identity: no offset, no turn, unit scale.</summary>
    private bool IsIdentityInWorld
    {
        get { Refresh(); return _identityInWorld; }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _position = Vector3.Transform(_localPosition * _parent._lossyScale, _parent._rotation) + _parent._position;
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        // PERF: the matrix is built when asked for; most poses written by the physics are only read as position and rotation.
        _matrixStale = true;
        _identityInWorld = _position == Vector3.Zero && _rotation == Quaternion.Identity && _lossyScale == Vector3.One;
        _dirty = false;
    }
}
