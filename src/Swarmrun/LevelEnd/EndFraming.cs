using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.LevelEnd;

/// <summary>
/// The framing of the end run. From the finish arch on (the end trigger calls <see cref="Begin"/>) a
/// virtual camera of the end section takes over from the runner's follow camera: it follows an anchor
/// that keeps pace with the runner along the section, leans some way towards the side the runner was
/// steered to and stops at the gate, so that the runner and the whole row of cups and their labels are
/// in view wherever the runner goes. The camera is off until then, but for a look ahead: a runner let
/// go before the section stands there, and the balls it threw may roll on into the cups and pay; the
/// same camera, lifted to take in the runner, the way to the finish and the cups together, shows where
/// the coins come from and where to run; holding the run again gives the view back to the follow camera.
/// </summary>
public sealed class EndFraming : GameBehaviour, IUpdate
{
    /// <summary>The end section's camera (it follows and looks at <see cref="Anchor"/>).</summary>
    [ContentName("m_Camera")] public VirtualCamera? Camera;

    /// <summary>What the camera follows: moved along the section's middle line.</summary>
    [ContentName("m_Anchor")] public Transform? Anchor;

    /// <summary>How far along the section (its own z, from this object) the anchor goes: the gate.</summary>
    [ContentName("m_Stop")] public float Stop = 15.5f;

    /// <summary>
    /// The share of the runner's offset from the middle line that the anchor takes: a runner steered to
    /// the side stays well inside the view, while the row of cups (wider in view, further off) stays in it too.
    /// </summary>
    [ContentName("m_SideShare")] public float SideShare = 0.3f;

    /// <summary>The farthest the anchor goes from the middle line.</summary>
    [ContentName("m_MaxSide")] public float MaxSide = 1f;

    /// <summary>How far before the section a runner let go is framed with the cups.</summary>
    [ContentName("m_PreviewNear")] public float PreviewNear = 30f;

    /// <summary>Where the row of cups ends along the section (its own z): the look ahead reaches that far.</summary>
    [ContentName("m_CupsEnd")] public float CupsEnd = 21f;

    // The view of the end run, as content made it: the look ahead scales it up and gives it back.
    private Vector3 _follow, _lookAt, _landscapeFollow, _landscapeLookAt;

    /// <summary>Seconds the runner stands let go before the look ahead: a quick release and hold keeps the follow camera.</summary>
    [ContentName("m_PreviewAfter")] public float PreviewAfter = 0.5f;

    /// <summary>The end run has begun: the end camera frames it.</summary>
    public bool IsFraming { get; private set; }

    /// <summary>The end camera frames a runner let go before the section.</summary>
    public bool IsPreviewing { get; private set; }

    private float _standing;

    protected override void OnCreate()
    {
        if (Camera is null) return;
        Camera.Enabled = false;
        _follow = Camera.FollowOffset;
        _lookAt = Camera.LookAtOffset;
        _landscapeFollow = Camera.LandscapeFollowOffset;
        _landscapeLookAt = Camera.LandscapeLookAtOffset;
    }

    /// <summary>The runner reached the end section: the end camera takes over (the camera brain blends to it).</summary>
    public void Begin()
    {
        if (Camera is null || Anchor is null) return;
        IsFraming = true;
        IsPreviewing = false;
        Scale(1f);
        Follow();
        Camera.Enabled = true;
    }

    public void Update()
    {
        if (IsFraming)
        {
            Follow();
            return;
        }
        Preview();
    }

    private void Preview()
    {
        if (Camera is null || Anchor is null) return;
        var want = false;
        if (PlayerRoot.Of(Engine) is { } runner && !Session.IsLevelEnded)
        {
            var z = Transform.InverseTransformPoint(runner.Transform.Position).Z;
            // Let go: no finger or key holds the run (a runner held at a wall stands too, but runs on).
            var standing = Swarmrun.Input.InputManager.Of(Engine)?.Touch is { IsTouching: false }
                && runner.SceneObject.GetComponentInChildren<IRunner>() is { RunsForward: false };
            var near = z >= -PreviewNear && z < 0f;
            _standing = standing && near ? _standing + DeltaTime : 0f;
            want = _standing >= PreviewAfter;
        }
        if (want) Ahead();
        if (want == IsPreviewing) return;
        IsPreviewing = want;
        Camera.Enabled = want;
    }

    /// <summary>The end run's view takes in about this much of the section along it, from a little behind its anchor.</summary>
    private const float ViewSpan = 13f, ViewBehind = 3f;

    /// <summary>
    /// Frames the runner standing before the section and the cups at once: the end run's view, lifted and
    /// drawn back in proportion to the way between them, its anchor where that way is in the view.
    /// </summary>
    private void Ahead()
    {
        if (Camera is null || Anchor is null || PlayerRoot.Of(Engine) is not { } runner) return;
        var local = Transform.InverseTransformPoint(runner.Transform.Position);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Z)) return;
        // The runner stands a fifth of the way up the view: room under it for the prompt to run on.
        const float belowShare = 0.2f;
        var scale = MathF.Max(1f, (CupsEnd - local.Z + ViewBehind) / (ViewSpan * (1f - belowShare)));
        var below = belowShare * ViewSpan * scale;
        Scale(scale);
        var side = Math.Clamp(local.X * SideShare, -MaxSide, MaxSide);
        Anchor.LocalPosition = new Vector3(side, 0, local.Z - below + ViewBehind * scale);
    }

    private void Scale(float scale)
    {
        if (Camera is null) return;
        Camera.FollowOffset = _follow * scale;
        Camera.LookAtOffset = _lookAt * scale;
        Camera.LandscapeFollowOffset = _landscapeFollow * scale;
        Camera.LandscapeLookAtOffset = _landscapeLookAt * scale;
    }

    private void Follow()
    {
        if (Anchor is null || PlayerRoot.Of(Engine) is not { } runner) return;
        var local = Transform.InverseTransformPoint(runner.Transform.Position);
        var side = float.IsFinite(local.X) ? Math.Clamp(local.X * SideShare, -MaxSide, MaxSide) : 0f;
        Anchor.LocalPosition = new Vector3(side, 0, Math.Clamp(float.IsFinite(local.Z) ? local.Z : 0f, 0f, Stop));
    }
}
