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

    // The world pose is worked out lazily: a node's own changes mark it dirty, and a node whose parent's
    // version moved since it last worked its pose out works it out again when read. A write to a parent
    // therefore costs nothing in its children (a body's visual, its idle effects) until they are read.
    private bool _dirty = true;
    private int _ownVersion;
    private int _seenParentVersion;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _matrixStale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Changes whenever the world pose of this node may have changed (its own or an ancestor's): the
    /// sum of the node's own count of changes and its ancestors', so a write never visits the children.
    /// </summary>
    public int Version
    {
        get
        {
            var v = _ownVersion;
            for (var p = _parent; p is not null; p = p._parent) v += p._ownVersion;
            return v;
        }
    }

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
        // PERF: most bodies sit under plain group objects at the origin; their world pose is their local pose.
        var parentVersion = _parent is null ? 0 : _parent.Refresh();
        if (_parent is null || _parent._identityInWorld)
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
            _seenParentVersion = parentVersion;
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
        var before = Version;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        KeepVersionGrowing(before);
        if (HasWatchers || _watchedBelow) MarkWatchedAbove();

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

    /// <summary>
    /// The world pose this node would have with <paramref name="ancestor"/> (at or above it) at the given
    /// position and rotation and the local poses between them as they are now; worked out as the world
    /// pose itself is.
    /// </summary>
    internal void PoseUnder(Transform ancestor, Vector3 ancestorPosition, Quaternion ancestorRotation, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (this == ancestor || _parent is null)
        {
            position = ancestorPosition;
            rotation = ancestorRotation;
            scale = LossyScale;
            return;
        }
        _parent.PoseUnder(ancestor, ancestorPosition, ancestorRotation, out var pp, out var pr, out var ps);
        position = Vector3.Transform(_localPosition * ps, pr) + pp;
        rotation = Quaternion.Normalize(pr * _localRotation);
        scale = ps * _localScale;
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
        var before = Version;
        _parent?._children.Remove(this);
        _parent = null;
        KeepVersionGrowing(before);
        _dirty = true;
    }

    internal void AddChildRaw(Transform child)
    {
        var before = child.Version;
        child._parent = this;
        _children.Add(child);
        child.KeepVersionGrowing(before);
        if (child.HasWatchers || child._watchedBelow) child.MarkWatchedAbove();
        child.MarkDirty();
    }

    /// <summary>
    /// After a change of parent the sum of the ancestors' counts may be smaller than before; the node's
    /// own count makes up the difference, so that a version seen earlier never comes back.
    /// </summary>
    private void KeepVersionGrowing(int before)
    {
        var now = Version;
        if (now - before <= 0) _ownVersion += before - now + 1;
    }

    private ITransformWatcher? _physicsWatcher;
    private ITransformWatcher? _renderWatcher;

    /// <summary>A watcher is armed on some node below this one (cleared when a change has told them all).</summary>
    private bool _watchedBelow;

    /// <summary>Told once, at the next change of the world pose, by the physics layer (a body whose object moved).</summary>
    internal ITransformWatcher? PhysicsWatcher
    {
        get => _physicsWatcher;
        set
        {
            _physicsWatcher = value;
            if (value is not null) MarkWatchedAbove();
        }
    }

    /// <summary>Told once, at the next change of the world pose, by the renderer's pose history (a settled pose moved).</summary>
    internal ITransformWatcher? RenderWatcher
    {
        get => _renderWatcher;
        set
        {
            _renderWatcher = value;
            if (value is not null) MarkWatchedAbove();
        }
    }

    private bool HasWatchers => _physicsWatcher is not null || _renderWatcher is not null;

    /// <summary>Marks the ancestors as having a watcher below, up to the first one already marked.</summary>
    private void MarkWatchedAbove()
    {
        for (var p = _parent; p is not null && !p._watchedBelow; p = p._parent) p._watchedBelow = true;
    }

    private void MarkDirty()
    {
        _dirty = true;
        _ownVersion++;
        TellWatchers();
        // PERF: the children work their poses out when read; only their watchers need telling, and only
        // the branches that have one are visited (a body's visual and idle effects have none).
        if (_watchedBelow) TellWatchersBelow();
    }

    private void TellWatchers()
    {
        // PERF: the per-step passes visit only what changed; a watcher asks again after each call.
        if (_physicsWatcher is { } pw)
        {
            _physicsWatcher = null;
            pw.TransformChanged(this);
        }
        if (_renderWatcher is { } rw)
        {
            _renderWatcher = null;
            rw.TransformChanged(this);
        }
    }

    private void TellWatchersBelow()
    {
        // Every watcher below is told and disarmed now; one armed again (even from its call) marks the way up again.
        _watchedBelow = false;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.TellWatchers();
            if (c._watchedBelow) c.TellWatchersBelow();
        }
    }

    /// <summary>The world pose is the identity: no offset, no turn, unit scale (worked out with the pose).</summary>
    private bool _identityInWorld = true;

    // The per-step passes over thousands of bodies (pose writes, pose history) run on several threads,
    // each node visited by one of them. A node qualifies when what it touches besides itself is only
    // read: its ancestors' poses are worked out already, and no watcher below it waits to be told.

    /// <summary>A write of the pose here changes no other node (the ancestors' poses are worked out, no watcher waits below). Reads only.</summary>
    internal bool WritableAlone => !_watchedBelow && ParentPoseCurrent;

    /// <summary>A read of the world pose here changes nothing (it is worked out for the current poses above). Reads only.</summary>
    internal bool ReadableAlone => CurrentVersion() >= 0;

    /// <summary><see cref="Version"/> when the world pose here and above is worked out, else -1; reads only.</summary>
    private int CurrentVersion()
    {
        if (_dirty) return -1;
        if (_parent is null) return _ownVersion;
        var parentVersion = _parent.CurrentVersion();
        return parentVersion < 0 || parentVersion != _seenParentVersion ? -1 : _ownVersion + parentVersion;
    }

    /// <summary>The parent's pose is worked out: <see cref="SetPositionAndRotation"/> reads it without writing it (parallel pose writes).</summary>
    internal bool ParentPoseCurrent => _parent is null || _parent.CurrentVersion() >= 0;

    /// <summary>The world position and rotation and <see cref="Version"/>, in one pass up the tree (the per-step pose history).</summary>
    internal int ReadWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var version = Refresh();
        position = _position;
        rotation = _rotation;
        return version;
    }

    /// <summary>Works the world pose out if it may have changed; returns <see cref="Version"/>.</summary>
    private int Refresh()
    {
        var parent = _parent;
        if (parent is null)
        {
            if (_dirty)
            {
                _position = _localPosition;
                _rotation = _localRotation;
                _lossyScale = _localScale;
                Worked();
            }
            return _ownVersion;
        }
        var parentVersion = parent.Refresh();
        if (_dirty || parentVersion != _seenParentVersion)
        {
            _position = Vector3.Transform(_localPosition * parent._lossyScale, parent._rotation) + parent._position;
            _rotation = Quaternion.Normalize(parent._rotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
            _seenParentVersion = parentVersion;
            Worked();
        }
        return _ownVersion + parentVersion;
    }

    private void Worked()
    {
        // PERF: the matrix is built when asked for; most poses written by the physics are only read as position and rotation.
        _matrixStale = true;
        _identityInWorld = _position == Vector3.Zero && _rotation == Quaternion.Identity && _lossyScale == Vector3.One;
        _dirty = false;
    }
}
