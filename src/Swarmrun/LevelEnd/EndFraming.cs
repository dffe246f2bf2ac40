using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.LevelEnd;

/// <summary>
/// The framing of the end run. From the finish arch on (the end trigger calls <see cref="Begin"/>) a
/// virtual camera of the end section takes over from the runner's follow camera: it follows an anchor
/// that keeps pace with the runner along the section but stays on the section's middle line and stops
/// at the gate, so that the whole row of cups and their labels is in view wherever the runner was
/// steered. The camera is off until then.
/// </summary>
public sealed class EndFraming : GameBehaviour, IUpdate
{
    /// <summary>The end section's camera (it follows and looks at <see cref="Anchor"/>).</summary>
    [ContentName("m_Camera")] public VirtualCamera? Camera;

    /// <summary>What the camera follows: moved along the section's middle line.</summary>
    [ContentName("m_Anchor")] public Transform? Anchor;

    /// <summary>How far along the section (its own z, from this object) the anchor goes: the gate.</summary>
    [ContentName("m_Stop")] public float Stop = 15.5f;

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
        Anchor.LocalPosition = new Vector3(0, 0, Math.Clamp(local.Z, 0f, Stop));
    }
}
