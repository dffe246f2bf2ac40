using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Persistence;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Player;

/// <summary>
/// The runner's body made of simple parts an animator can pose: a body, a head with eyes, two arms
/// and two legs, each arm and leg hanging from a pivot at the shoulder or hip. The parts are found
/// under the object by name ("Body", "Head", "ArmL", "ArmR", "LegL", "LegR"); missing ones are built,
/// so a template may author them or leave them out. The object's origin is between the feet; the
/// runner faces +z and is about 1.8 tall. With an <see cref="Animator"/> on the same object it poses
/// the runner's states ("Idle", "Run", "Attack", "Ability", "Death", "Slide"), cross-fading with it.
/// The parts it builds wear the player's look (<see cref="GameSession.Wearing"/>): a body ("classic",
/// "bubble", "block") and a colour, changed at once when the player wears or previews another.
/// </summary>
public sealed class RunnerModel : GameBehaviour, IAnimatedPose
{
    private const int PartCount = 6;
    private static readonly int IdleHash = Animator.StringToHash("Base Layer.Idle");
    private static readonly int RunHash = Animator.StringToHash("Base Layer.Run");
    private static readonly int AttackHash = Animator.StringToHash("Base Layer.Attack");
    private static readonly int AbilityHash = Animator.StringToHash("Base Layer.Ability");
    private static readonly int DeathHash = Animator.StringToHash("Base Layer.Death");
    private static readonly int SlideHash = Animator.StringToHash("Base Layer.Slide");

    private readonly Transform?[] _parts = new Transform?[PartCount];
    private readonly Pose[] _a = new Pose[PartCount];
    private readonly Pose[] _b = new Pose[PartCount];
    private Vector3 _rootOffsetA;
    private Vector3 _rootOffsetB;

    [ContentName("bodyColor")] public Color BodyColor = Color.FromHex("#0072B2");

    /// <summary>
    /// Gives every part a body and a collider on <see cref="RagdollLayer"/>, kinematic and switched off
    /// while the model is posed, so that the character animator can let the runner fall as a ragdoll.
    /// </summary>
    [ContentName("ragdoll")] public bool Ragdoll;

    /// <summary>The layer of the ragdoll's parts: one that meets the ground and nothing in play.</summary>
    [ContentName("ragdollLayer")] public LayerMask RagdollLayer;

    /// <summary>Mass of each part of the ragdoll.</summary>
    [ContentName("ragdollMass")] public float RagdollMass = 6f;

    [ContentName("headColor")] public Color HeadColor = Color.FromHex("#5DAEE0");

    [ContentName("limbColor")] public Color LimbColor = Color.FromHex("#005C91");

    public Transform? Body { get; private set; }

    public Transform? Head { get; private set; }

    public Transform? ArmLeft { get; private set; }

    public Transform? ArmRight { get; private set; }

    public Transform? LegLeft { get; private set; }

    public Transform? LegRight { get; private set; }

    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> _rest = [];

    private static readonly Color Eye = Color.FromHex("#1E1E24");
    private readonly bool[] _built = new bool[PartCount];
    private readonly Action _onLooksChanged;
    private string _body = "";
    private Color _colour;

    public RunnerModel() => _onLooksChanged = Dress;

    /// <summary>The body the built parts wear now ("classic", "bubble" or "block").</summary>
    public string BodyWorn => _body;

    /// <summary>The colour of the built body now.</summary>
    public Color BodyWornColor => _colour;

    protected override void OnCreate()
    {
        Body = FindOrBuild(0, "Body", new Vector3(0, 1.08f, 0));
        Head = FindOrBuild(1, "Head", new Vector3(0, 1.66f, 0));
        ArmLeft = FindOrBuild(2, "ArmL", new Vector3(-0.4f, 1.36f, 0));
        ArmRight = FindOrBuild(3, "ArmR", new Vector3(0.4f, 1.36f, 0));
        LegLeft = FindOrBuild(4, "LegL", new Vector3(-0.15f, 0.74f, 0));
        LegRight = FindOrBuild(5, "LegR", new Vector3(0.15f, 0.74f, 0));
        Dress();
        _parts[0] = Body;
        _parts[1] = Head;
        _parts[2] = ArmLeft;
        _parts[3] = ArmRight;
        _parts[4] = LegLeft;
        _parts[5] = LegRight;
        foreach (var p in _parts)
        {
            if (p is not null) _rest[p] = (p.LocalPosition, p.LocalRotation);
        }
        if (Ragdoll) AddRagdollBodies();
    }

    private void AddRagdollBodies()
    {
        var layer = Math.Max(0, BehUtils.ToLayer(RagdollLayer));
        void Bone(Transform? part, Vector3 size, Vector3 centre)
        {
            if (part is null || part.SceneObject.GetComponent<Rigidbody>() is not null) return;
            part.SceneObject.Layer = layer;
            var body = part.SceneObject.AddComponent<Rigidbody>();
            body.Mass = RagdollMass;
            body.IsKinematic = true;
            var box = part.SceneObject.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = centre;
        }
        // The model's own object comes first and stays kinematic: the parts fall, the object they hang from stays.
        Bone(Transform, new Vector3(0.1f), new Vector3(0, 1f, 0));
        Bone(Body, new Vector3(0.62f, 0.74f, 0.4f), Vector3.Zero);
        Bone(Head, new Vector3(0.46f), Vector3.Zero);
        Bone(ArmLeft, new Vector3(0.15f, 0.56f, 0.15f), new Vector3(0, -0.28f, 0));
        Bone(ArmRight, new Vector3(0.15f, 0.56f, 0.15f), new Vector3(0, -0.28f, 0));
        Bone(LegLeft, new Vector3(0.2f, 0.74f, 0.2f), new Vector3(0, -0.37f, 0));
        Bone(LegRight, new Vector3(0.2f, 0.74f, 0.2f), new Vector3(0, -0.37f, 0));
    }

    /// <summary>Poses the parts for the animator's current state, blended into the next one during a cross-fade.</summary>
    public void ApplyPose(Animator animator)
    {
        if (_rest.Count == 0) return;
        var current = animator.GetCurrentAnimatorStateInfo(0);
        StatePose(current.FullPathHash, current.NormalizedTime, _a, out _rootOffsetA);
        var weight = 0f;
        if (animator.IsInTransition(0))
        {
            var next = animator.GetNextAnimatorStateInfo(0);
            StatePose(next.FullPathHash, next.NormalizedTime, _b, out _rootOffsetB);
            weight = Math.Clamp(animator.GetTransitionProgress(0), 0f, 1f);
        }
        for (var i = 0; i < PartCount; i++)
        {
            if (_parts[i] is not { } part) continue;
            var rest = RestPose(part);
            var offset = weight > 0 ? Vector3.Lerp(_a[i].Offset, _b[i].Offset, weight) : _a[i].Offset;
            var turn = weight > 0 ? Quaternion.Slerp(_a[i].Turn, _b[i].Turn, weight) : _a[i].Turn;
            var root = weight > 0 ? Vector3.Lerp(_rootOffsetA, _rootOffsetB, weight) : _rootOffsetA;
            part.SetLocalPositionAndRotation(rest.Position + offset + root, rest.Rotation * turn);
        }
    }

    private readonly struct Pose(Vector3 offset, Quaternion turn)
    {
        public Vector3 Offset { get; } = offset;

        public Quaternion Turn { get; } = turn;
    }

    /// <summary>The pose of a state at a normalised time: per part an offset and a turn from rest, and a lift of the whole body.</summary>
    private static void StatePose(int state, float time, Pose[] pose, out Vector3 root)
    {
        var phase = time - MathF.Floor(time);
        var once = Math.Clamp(time, 0f, 1f);
        root = Vector3.Zero;
        for (var i = 0; i < PartCount; i++) pose[i] = new Pose(Vector3.Zero, Quaternion.Identity);
        if (state == RunHash)
        {
            var s = MathF.Sin(phase * MathF.Tau);
            root = new Vector3(0, MathF.Abs(MathF.Cos(phase * MathF.Tau)) * 0.07f, 0);
            pose[0] = new Pose(Vector3.Zero, MathX.FromEuler(10f, 0, 0));
            pose[1] = new Pose(new Vector3(0, 0, 0.05f), Quaternion.Identity);
            pose[2] = new Pose(Vector3.Zero, MathX.FromEuler(-s * 55f, 0, 0));
            pose[3] = new Pose(Vector3.Zero, MathX.FromEuler(s * 55f, 0, 0));
            pose[4] = new Pose(Vector3.Zero, MathX.FromEuler(s * 42f, 0, 0));
            pose[5] = new Pose(Vector3.Zero, MathX.FromEuler(-s * 42f, 0, 0));
        }
        else if (state == AttackHash)
        {
            // Both arms thrust forward and back once.
            var k = MathF.Sin(once * MathF.PI);
            pose[0] = new Pose(Vector3.Zero, MathX.FromEuler(12f * k, 0, 0));
            pose[2] = new Pose(Vector3.Zero, MathX.FromEuler(-95f * k, 0, -10f * k));
            pose[3] = new Pose(Vector3.Zero, MathX.FromEuler(-95f * k, 0, 10f * k));
        }
        else if (state == AbilityHash)
        {
            // Arms up, a little hop.
            var k = MathF.Sin(once * MathF.PI);
            root = new Vector3(0, 0.25f * k, 0);
            pose[2] = new Pose(Vector3.Zero, MathX.FromEuler(0, 0, -150f * k));
            pose[3] = new Pose(Vector3.Zero, MathX.FromEuler(0, 0, 150f * k));
        }
        else if (state == DeathHash)
        {
            // Topples backwards and lies on the course.
            var k = 1f - (1f - once) * (1f - once);
            root = new Vector3(0, -0.75f * k, -0.4f * k);
            var fall = MathX.FromEuler(-80f * k, 0, 0);
            pose[0] = new Pose(new Vector3(0, 0, -0.3f * k), fall);
            pose[1] = new Pose(new Vector3(0, -0.5f * k, -0.85f * k), fall);
            pose[2] = new Pose(new Vector3(0, -0.3f * k, -0.6f * k), MathX.FromEuler(-160f * k, 0, 0));
            pose[3] = new Pose(new Vector3(0, -0.3f * k, -0.6f * k), MathX.FromEuler(-160f * k, 0, 0));
            pose[4] = new Pose(Vector3.Zero, MathX.FromEuler(-70f * k, 0, 0));
            pose[5] = new Pose(Vector3.Zero, MathX.FromEuler(-70f * k, 0, 0));
        }
        else if (state == SlideHash)
        {
            // Leaning back, legs forward, low.
            root = new Vector3(0, -0.45f, 0);
            pose[0] = new Pose(new Vector3(0, 0, -0.1f), MathX.FromEuler(-28f, 0, 0));
            pose[1] = new Pose(new Vector3(0, -0.05f, -0.3f), Quaternion.Identity);
            pose[2] = new Pose(Vector3.Zero, MathX.FromEuler(30f, 0, -35f));
            pose[3] = new Pose(Vector3.Zero, MathX.FromEuler(30f, 0, 35f));
            pose[4] = new Pose(Vector3.Zero, MathX.FromEuler(-75f, 0, 0));
            pose[5] = new Pose(Vector3.Zero, MathX.FromEuler(-65f, 0, 0));
        }
        else if (state == IdleHash || state != 0)
        {
            // Breathing: a slow rise and fall, arms swaying a touch.
            var b = MathF.Sin(phase * MathF.Tau);
            root = new Vector3(0, b * 0.015f, 0);
            pose[2] = new Pose(Vector3.Zero, MathX.FromEuler(0, 0, -4f - 2f * b));
            pose[3] = new Pose(Vector3.Zero, MathX.FromEuler(0, 0, 4f + 2f * b));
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

    protected override void OnEnable()
    {
        Session.LooksChanged += _onLooksChanged;
        Dress();
    }

    protected override void OnDisable() => Session.LooksChanged -= _onLooksChanged;

    /// <summary>A part authored by the template, or a pivot of its own that <see cref="Dress"/> fills.</summary>
    private Transform FindOrBuild(int index, string name, Vector3 localPosition)
    {
        var existing = Transform.Find(name);
        if (existing is not null) return existing;
        var o = Engine.CreateObject(name, Transform);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = localPosition;
        _built[index] = true;
        return o.Transform;
    }

    /// <summary>
    /// The body and head colours of this runner in the colour look <paramref name="colour"/>: the default
    /// look is the colours the template tunes; another tints the body and gives a lighter head.
    /// </summary>
    public (Color Body, Color Head) ColoursOf(Look colour)
    {
        ArgumentNullException.ThrowIfNull(colour);
        if (colour.IsDefault || colour.Colors.Count == 0) return (BodyColor, HeadColor);
        return (colour.Colors[0], Color.Lerp(colour.Colors[0], Color.White, 0.38f));
    }

    /// <summary>Builds the parts this model made itself in the body and colour worn now (nothing when they wear them already).</summary>
    private void Dress()
    {
        if (Body is null) return;
        var body = Session.Wearing(LookSlot.Body).Id;
        var look = Session.Wearing(LookSlot.Colour);
        var (colour, head) = ColoursOf(look);
        if (body == _body && colour == _colour) return;
        _body = body;
        _colour = colour;
        var limb = look.IsDefault || look.Colors.Count == 0 ? LimbColor : colour * 0.78f;
        Transform?[] pivots = [Body, Head, ArmLeft, ArmRight, LegLeft, LegRight];
        for (var i = 0; i < PartCount; i++)
        {
            if (!_built[i] || pivots[i] is not { } pivot) continue;
            Strip(pivot);
            switch (i)
            {
                case 0: BuildBody(pivot, body, colour); break;
                case 1: BuildHead(pivot, body, head); break;
                case 2 or 3: Limb(pivot, body, body == Looks.BubbleBody ? 0.17f : 0.15f, body == Looks.BubbleBody ? 0.48f : 0.56f, limb); break;
                default: Limb(pivot, body, body == Looks.BubbleBody ? 0.24f : 0.2f, 0.74f, limb); break;
            }
        }
    }

    // The old meshes go at the frame's end; switched off now, so no frame draws both.
    private void Strip(Transform pivot)
    {
        var children = pivot.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var o = children[i].SceneObject;
            o.SetActive(false);
            o.Destroy();
        }
    }

    private void BuildBody(Transform t, string body, Color colour)
    {
        switch (body)
        {
            case Looks.BubbleBody:
                Part(t, "sphere", new Vector3(0, -0.04f, 0), new Vector3(0.84f, 0.86f, 0.72f), colour, shadow: true, shadowRadius: 0.55f);
                break;
            case Looks.BlockBody:
                Part(t, "box", Vector3.Zero, new Vector3(0.7f, 0.76f, 0.46f), colour, shadow: true, shadowRadius: 0.55f);
                break;
            default:
                Part(t, "roundedbox", Vector3.Zero, new Vector3(0.62f, 0.74f, 0.4f), colour, shadow: true, shadowRadius: 0.5f);
                break;
        }
    }

    private void BuildHead(Transform t, string body, Color colour)
    {
        if (body == Looks.BlockBody)
        {
            Part(t, "box", Vector3.Zero, new Vector3(0.46f, 0.42f, 0.42f), colour);
            Part(t, "box", new Vector3(-0.1f, 0.04f, 0.215f), new Vector3(0.08f, 0.1f, 0.02f), Eye);
            Part(t, "box", new Vector3(0.1f, 0.04f, 0.215f), new Vector3(0.08f, 0.1f, 0.02f), Eye);
            return;
        }
        var size = body == Looks.BubbleBody ? 0.42f : 0.46f;
        var lift = body == Looks.BubbleBody ? -0.04f : 0f;
        Part(t, "sphere", new Vector3(0, lift, 0), new Vector3(size), colour);
        Part(t, "sphere", new Vector3(-0.09f, 0.04f + lift, size * 0.43f), new Vector3(0.07f), Eye);
        Part(t, "sphere", new Vector3(0.09f, 0.04f + lift, size * 0.43f), new Vector3(0.07f), Eye);
    }

    private void Limb(Transform pivot, string body, float thickness, float length, Color colour)
    {
        if (body == Looks.BlockBody) Part(pivot, "box", new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length, thickness), colour);
        else Part(pivot, "capsule", new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f, thickness), colour);
    }

    private void Part(Transform parent, string mesh, Vector3 position, Vector3 scale, Color color, bool shadow = false, float shadowRadius = 0f)
    {
        var o = Engine.CreateObject(parent.SceneObject.Name + "Mesh", parent);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.Color = color;
        r.CastShadow = shadow;
        r.ShadowRadius = shadowRadius;
    }
}
