using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The runner's body made of simple parts an animator can pose: a body, a head with eyes, two arms
/// and two legs, each arm and leg hanging from a pivot at the shoulder or hip. The parts are found
/// under the object by name ("Body", "Head", "ArmL", "ArmR", "LegL", "LegR"); missing ones are built,
/// so a template may author them or leave them out. The object's origin is between the feet; the
/// runner faces +z and is about 1.8 tall.
/// </summary>
public sealed class RunnerModel : Behaviour
{
    public Color bodyColor = Color.FromHex("#0072B2");

    public Color headColor = Color.FromHex("#5DAEE0");

    public Color limbColor = Color.FromHex("#005C91");

    public Transform? Body { get; private set; }

    public Transform? Head { get; private set; }

    public Transform? ArmLeft { get; private set; }

    public Transform? ArmRight { get; private set; }

    public Transform? LegLeft { get; private set; }

    public Transform? LegRight { get; private set; }

    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> _rest = [];

    protected internal override void OnCreate()
    {
        Body = FindOrBuild("Body", new Vector3(0, 1.08f, 0), t =>
        {
            Part(t, "roundedbox", Vector3.Zero, new Vector3(0.62f, 0.74f, 0.4f), bodyColor, shadow: true, shadowRadius: 0.5f);
        });
        Head = FindOrBuild("Head", new Vector3(0, 1.66f, 0), t =>
        {
            Part(t, "sphere", Vector3.Zero, new Vector3(0.46f), headColor);
            Part(t, "sphere", new Vector3(-0.09f, 0.04f, 0.2f), new Vector3(0.07f), Color.FromHex("#1E1E24"));
            Part(t, "sphere", new Vector3(0.09f, 0.04f, 0.2f), new Vector3(0.07f), Color.FromHex("#1E1E24"));
        });
        ArmLeft = FindOrBuild("ArmL", new Vector3(-0.4f, 1.36f, 0), t => Limb(t, 0.15f, 0.56f));
        ArmRight = FindOrBuild("ArmR", new Vector3(0.4f, 1.36f, 0), t => Limb(t, 0.15f, 0.56f));
        LegLeft = FindOrBuild("LegL", new Vector3(-0.15f, 0.74f, 0), t => Limb(t, 0.2f, 0.74f));
        LegRight = FindOrBuild("LegR", new Vector3(0.15f, 0.74f, 0), t => Limb(t, 0.2f, 0.74f));
        foreach (var p in Parts())
        {
            if (p is not null) _rest[p] = (p.LocalPosition, p.LocalRotation);
        }
    }

    /// <summary>Puts every part back to its rest pose.</summary>
    public void ResetPose()
    {
        foreach (var (t, pose) in _rest) t.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
    }

    /// <summary>The rest pose of a part (as built or authored).</summary>
    public (Vector3 Position, Quaternion Rotation) RestPose(Transform part) =>
        _rest.TryGetValue(part, out var p) ? p : (part.LocalPosition, part.LocalRotation);

    /// <summary>
    /// A running pose: arms and legs swing opposite each other over a stride <paramref name="phase"/>
    /// (0..1), the body bobs and leans forward; <paramref name="weight"/> 0 is the rest pose.
    /// </summary>
    public void PoseRun(float phase, float weight)
    {
        var s = MathF.Sin(phase * MathF.Tau) * weight;
        var bob = MathF.Abs(MathF.Cos(phase * MathF.Tau)) * 0.06f * weight;
        Swing(LegLeft, s * 40f);
        Swing(LegRight, -s * 40f);
        Swing(ArmLeft, -s * 50f);
        Swing(ArmRight, s * 50f);
        if (Body is not null)
        {
            var rest = RestPose(Body);
            Body.SetLocalPositionAndRotation(rest.Position + new Vector3(0, bob, 0), rest.Rotation * MathX.FromEuler(8f * weight, 0, 0));
        }
        if (Head is not null)
        {
            var rest = RestPose(Head);
            Head.SetLocalPositionAndRotation(rest.Position + new Vector3(0, bob, 0.04f * weight), rest.Rotation);
        }
    }

    private void Swing(Transform? part, float degrees)
    {
        if (part is null) return;
        var rest = RestPose(part);
        part.LocalRotation = rest.Rotation * MathX.FromEuler(degrees, 0, 0);
    }

    private IEnumerable<Transform?> Parts() => [Body, Head, ArmLeft, ArmRight, LegLeft, LegRight];

    private Transform FindOrBuild(string name, Vector3 localPosition, Action<Transform> build)
    {
        var existing = Transform.Find(name);
        if (existing is not null) return existing;
        var o = Engine.CreateObject(name, Transform);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = localPosition;
        build(o.Transform);
        return o.Transform;
    }

    private void Limb(Transform pivot, float thickness, float length) =>
        Part(pivot, "capsule", new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f, thickness), limbColor);

    private void Part(Transform parent, string mesh, Vector3 position, Vector3 scale, Color color, bool shadow = false, float shadowRadius = 0f)
    {
        var o = Engine.CreateObject(parent.SceneObject.Name + "Mesh", parent);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.castShadow = shadow;
        r.shadowRadius = shadowRadius;
    }
}
