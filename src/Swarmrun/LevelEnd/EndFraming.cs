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
/// in view wherever the runner goes. The camera is off until then.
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

    /// <summary>The end run has begun: the end camera frames it.</summary>
    public bool IsFraming { get; private set; }

    protected override void OnCreate()
    {
        if (Camera is not null) Camera.Enabled = false;
    }

    /// <summary>The runner reached the end section: the end camera takes over (the camera brain blends to it).</summary>
    public void Begin()
    {
        if (Camera is null || Anchor is null) return;
        IsFraming = true;
        Follow();
        Camera.Enabled = true;
    }

    public void Update()
    {
        if (IsFraming) Follow();
    }

    private void Follow()
    {
        if (Anchor is null || PlayerRoot.Of(Engine) is not { } runner) return;
        var local = Transform.InverseTransformPoint(runner.Transform.Position);
        var side = float.IsFinite(local.X) ? Math.Clamp(local.X * SideShare, -MaxSide, MaxSide) : 0f;
        Anchor.LocalPosition = new Vector3(side, 0, Math.Clamp(local.Z, 0f, Stop));
    }
}
