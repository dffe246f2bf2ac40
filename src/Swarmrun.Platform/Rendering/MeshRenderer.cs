using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's pose with the lit shader. Renderers that share a mesh and material
/// flags are drawn together in one instanced call, each with its own colour; objects moved by the
/// physics steps are drawn interpolated between the last two steps.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>A mesh of <see cref="MeshLibrary"/> by name ("sphere", "box", ...).</summary>
    [ContentName("mesh")] public string MeshName = "box";

    /// <summary>A generated mesh to draw instead of the named one.</summary>
    [ContentName("customMesh")] public MeshData? CustomMesh;

    /// <summary>The material colour ("_Color"); alpha below 1 only shows when <see cref="Transparent"/>.</summary>
    [ContentName("color")] public Color Color = Color.White;

    /// <summary>Blended and drawn after opaque meshes, farthest first; writes no depth.</summary>
    [ContentName("transparent")] public bool Transparent;

    /// <summary>Shows the colour as it is, without sun, ambient or fog shading.</summary>
    [ContentName("unlit")] public bool Unlit;

    /// <summary>
    /// The opacity this mesh fades to while it stands between the camera and its subject (see
    /// <see cref="OccluderFade"/>); below 0, the renderer's usual <see cref="OccluderFade.FadedAlpha"/>.
    /// 0 clears it from the view altogether (a banner the subject passes under, which would otherwise
    /// cross the subject as a band).
    /// </summary>
    [ContentName("occludedAlpha")] public float OccludedAlpha = -1f;

    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    [ContentName("castShadow")] public bool CastShadow;

    /// <summary>Radius of the blob shadow in world units.</summary>
    [ContentName("shadowRadius")] public float ShadowRadius = 0.3f;

    /// <summary>Named float material properties.</summary>
    [ContentName("floats")] public List<MaterialFloat> Floats = [];

    private RenderWorld? _world;
    private PoseTrack? _track;
    private PoseTrack? _lastTrack;
    private MeshData? _resolved;
    private string? _resolvedName;

    /// <summary>Set while a <see cref="StaticBatch"/> draws this renderer as part of its merged mesh.</summary>
    internal bool Batched { get; set; }

    internal PoseTrack? Track => _track;

    /// <summary>The batch the renderer went into last frame (the frame renderer's cache).</summary>
    internal Batch? CachedBatch { get; set; }

    /// <summary>Opacity the renderer is drawn with while it blocks the camera's subject (see <see cref="OccluderFade"/>); 1 when clear.</summary>
    internal float OccluderAlpha { get; set; } = 1f;

    /// <summary>The mesh drawn: <see cref="CustomMesh"/>, else the named library mesh (null when unknown).</summary>
    public MeshData? Mesh
    {
        get
        {
            if (CustomMesh is not null) return CustomMesh;
            if (!ReferenceEquals(_resolvedName, MeshName))
            {
                _resolvedName = MeshName;
                _resolved = MeshLibrary.Get(MeshName);
                if (_resolved is null) Logging.Log.Warning($"{this}: no mesh named \"{MeshName}\"; it is not drawn");
            }
            return _resolved;
        }
    }

    protected override void OnEnable()
    {
        _world = RenderWorld.For(Engine);
        _world.Renderers.Add(this);
        // PERF: the track of the last time round starts afresh; a pooled object switched on allocates none.
        _track = _world.Track(CarrierOf(Transform), _lastTrack);
        _lastTrack = _track;
    }

    /// <summary>
    /// The node whose pose history this renderer draws with: the nearest object at or above it with a
    /// rigid body (the physics steps write that one), else its own. A mesh below a body is drawn at the
    /// body's interpolated pose and its own pose under the body as it is now; writing the body's pose
    /// then needs to tell nothing below it (a body's visual) in each step.
    /// </summary>
    private static Transform CarrierOf(Transform t)
    {
        for (var n = t; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<Physics.Rigidbody>() is not null) return n;
        }
        return t;
    }

    protected override void OnDisable()
    {
        _world?.Renderers.Remove(this);
        _world?.Untrack(_track);
        _track = null;
    }

    /// <summary>Sets a colour property; "_Color" is the material colour.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") Color = value;
    }

    public Color GetColor(string property) => property == "_Color" ? Color : Color.Clear;

    /// <summary>Sets a named float property (added when missing).</summary>
    public void SetFloat(string property, float value)
    {
        foreach (var f in Floats)
        {
            if (f.Name == property)
            {
                f.Value = value;
                return;
            }
        }
        Floats.Add(new MaterialFloat { Name = property, Value = value });
    }

    /// <summary>A named float property, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string property, float fallback = 0f)
    {
        foreach (var f in Floats)
        {
            if (f.Name == property) return f.Value;
        }
        return fallback;
    }

    public bool HasFloat(string property)
    {
        foreach (var f in Floats)
        {
            if (f.Name == property) return true;
        }
        return false;
    }

    /// <summary>The world matrix to draw this frame (game space, row vectors), interpolated when the object moves with the physics steps.</summary>
    internal Matrix4x4 DrawMatrix()
    {
        var t = Transform;
        if (_track is null || _world is null) return t.LocalToWorld;
        var carrier = _track.Transform;
        if (carrier != t && !t.IsChildOf(carrier))
        {
            // Moved out from under the body it was drawn with: track what carries it now.
            _world.Untrack(_track);
            _track = _world.Track(CarrierOf(t));
            _lastTrack = _track;
            carrier = _track.Transform;
        }
        _world.Sample(_track, out var p, out var r, out var interpolated);
        if (!interpolated) return t.LocalToWorld;
        Vector3 s;
        if (carrier == t) s = t.LossyScale;
        else t.PoseUnder(carrier, p, r, out p, out r, out s);
        // PERF: scale * rotation * translation composed in place, without two matrix products.
        var m = Matrix4x4.CreateFromQuaternion(r);
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        return m;
    }
}
