/*
 * Copies object trees in two passes that share one map from each source object to its copy.
 * CopyTree first builds every object, transform and behaviour, filling the map and a list of
 * behaviour pairs; CopyMembers then walks those pairs and copies the content members. The order
 * matters because a member may refer to something later in the tree, which has a copy only once
 * the first pass is over. The map and pair list belong to the instance, so one copy must finish
 * before the next begins.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>
/// Copies an object tree (a template or a live object) as an independent tree: names, tags, layers,
/// active flags, local poses and behaviours with their content members. References that point into
/// the copied tree point into the copy; references outside it stay as they are.
/// </summary>
internal sealed class Cloner
{
    private readonly ComponentRegistry _registry;
    private readonly Engine? _engine;
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Behaviour From, Behaviour To)> _pairs = [];
    private readonly Func<object?, object?> _remap;

    public Cloner(ComponentRegistry registry, Engine? engine)
    {
        _registry = registry;
        _engine = engine;
        _remap = Remap;
    }

    /// <summary>The copy of <paramref name="source"/>'s tree: a detached root, in no scene, not yet active.</summary>
    public SceneObject Clone(SceneObject source) => Clone(source, out _);

    /// <summary>As <see cref="Clone(SceneObject)"/>, also giving the copy of one behaviour of the source tree.</summary>
    public SceneObject Clone(SceneObject source, Behaviour? find, out Behaviour? found)
    {
        var root = Clone(source, out var map);
        // Reads the live map straight after the copy, since the next copy clears it. A null or
        // unmapped behaviour, such as a destroyed one, gives null.
        found = find is not null && map.TryGetValue(find, out var f) ? (Behaviour)f : null;
        return root;
    }

    /// <summary>
    /// Copies several trees as one (the roots of a scene): references between them point into the copies.
    /// </summary>
    public List<SceneObject> CloneAll(IReadOnlyList<SceneObject> sources)
    {
        _map.Clear();
        _pairs.Clear();
        try
        {
            var roots = new List<SceneObject>(sources.Count);
            // All trees go into the same map before any member is copied, so a member in the first
            // root can be redirected to an object in the last.
            foreach (var s in sources) roots.Add(CopyTree(s, null));
            CopyMembers();
            return roots;
        }
        finally
        {
            _pairs.Clear();
            _map.Clear();
        }
    }

    private void CopyMembers()
    {
        foreach (var (from, to) in _pairs)
        {
            foreach (var m in _registry.Get(from.GetType()).Members) m.Set(to, CopyValue(m.Get(from)));
        }
    }

    private SceneObject Clone(SceneObject source, out Dictionary<object, object> map)
    {
        _map.Clear();
        _pairs.Clear();
        try
        {
            var root = CopyTree(source, null);
            CopyMembers();
            // Hands out the field itself, so unlike CloneAll this leaves the map filled on exit;
            // it is good only until the next copy starts.
            map = _map;
            return root;
        }
        finally
        {
            _pairs.Clear();
        }
    }

    private SceneObject CopyTree(SceneObject src, Transform? parent)
    {
        var o = SceneObject.CreateRaw(src.Name, _engine);
        o.Tag = src.Tag;
        o.SetLayerRaw(src.Layer);
        o.SetActiveSelfRaw(src.ActiveSelf);
        var st = src.Transform;
        o.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        o.Transform.LocalScale = st.LocalScale;
        parent?.AddChildRaw(o.Transform);
        _map[src] = o;
        // Members may hold the object or its transform, so both need an entry.
        _map[st] = o.Transform;
        foreach (var b in src.Components)
        {
            // A skipped behaviour gets no map entry, so a member that refers to it keeps pointing
            // at the source's behaviour.
            if (b.IsDestroyed) continue;
            var copy = _registry.Get(b.GetType()).Create();
            copy.SetEnabledRaw(b.Enabled);
            copy.Attach(o);
            o.Components.Add(copy);
            o.ComponentsChanged();
            _map[b] = copy;
            _pairs.Add((b, copy));
        }
        foreach (var c in st.Children)
        {
            if (!c.SceneObject.IsDestroyed) CopyTree(c.SceneObject, o.Transform);
        }
        return o;
    }

    /// <summary>
    /// Anything without an entry comes back unchanged, which is how references outside the tree
    /// survive.
    /// </summary>
    private object? Remap(object? v) => v is not null && _map.TryGetValue(v, out var m) ? m : v;

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimNotes.KeptWhole)]
    private object? CopyValue(object? v)
    {
        // Case order decides between sharing and copying: a shared asset is caught before the
        // array and list cases, so one that is also a list is still shared.
        switch (v)
        {
            case null:
                return null;
            case string or ValueType:
                return v;
            case SceneObject or Transform or Behaviour:
                return Remap(v);
            case CallbackList cl:
                return cl.CopyWith(_remap);
            case ISharedAsset:
                return v;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                // Elements go through CopyValue too, so an array of three behaviours from the tree
                // becomes a new array of their three copies.
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i)), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var x in list) copy.Add(CopyValue(x));
                return copy;
            }
            default:
            {
                var t = v.GetType();
                // Only types marked as content records are copied member by member; another class
                // instance is shared between source and copy.
                if (!t.IsDefined(typeof(ContentRecordAttribute), inherit: true)) return v;
                var copy = Activator.CreateInstance(t)!;
                foreach (var m in ContentMember.Of(t)) m.Set(copy, CopyValue(m.Get(v)));
                return copy;
            }
        }
    }
}
