using System.Numerics;
using Swarmrun.Course;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>
/// Lets the follow camera look round a corner before the runner turns: over the last
/// <see cref="LeadDistance"/> units before a corner's turning line the framing's yaw leads the runner's
/// heading by up to <see cref="LeadShare"/> of the turn, and holds that share of what is left of the
/// turn while the runner turns, so the new lane comes into view as the turn comes instead of the
/// corner's outer wall and the sky. Put it on the follow camera's object.
/// </summary>
public sealed class CornerLookAhead : GameBehaviour, IUpdate
{
    /// <summary>The virtual camera; when unset, the one on the same object.</summary>
    [ContentName("m_Camera")] public VirtualCamera? Camera;

    /// <summary>How far before a corner's turning line the camera starts to look round it, in units.</summary>
    [ContentName("leadDistance")] public float LeadDistance = 9f;

    /// <summary>The share of the turn the camera has taken when the runner reaches the line, 0 to 1.</summary>
    [ContentName("leadShare")] public float LeadShare = 0.5f;

    /// <summary>How far to the side of the runner's line a corner may lie and still be the runner's next, in units.</summary>
    [ContentName("laneHalfWidth")] public float LaneHalfWidth = 4f;

    /// <summary>The lead the camera was given this frame, degrees (positive: right).</summary>
    public float Lead { get; private set; }

    protected override void OnEnable() => Camera ??= GetComponent<VirtualCamera>();

    protected override void OnDisable()
    {
        Lead = 0f;
        if (Camera is not null) Camera.YawLead = 0f;
    }

    public void Update()
    {
        if (Camera is null) return;
        var runner = Camera.Follow ?? Camera.LookAt;
        Lead = runner is null || runner.SceneObject.IsDestroyed ? 0f : LeadFor(runner);
        Camera.YawLead = Lead;
    }

    private float LeadFor(Transform runner)
    {
        var forward = Flat(runner.Forward);
        var yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        var right = new Vector3(forward.Z, 0, -forward.X);
        var share = Math.Clamp(LeadShare, 0f, 1f);
        var reach = MathF.Max(LeadDistance, 0.01f);
        var corners = CornerTrigger.LiveIn(Engine);
        var best = 0f;
        var bestWeight = 0f;
        for (var i = 0; i < corners.Count; i++)
        {
            var c = corners[i];
            var rest = Delta(yaw, CornerTrigger.Yaw(c.Dir));
            if (MathF.Abs(rest) < 0.01f) continue;
            float weight;
            if (c.IsTurning) weight = share;
            else
            {
                var to = c.Transform.Position - runner.Position;
                var ahead = Vector3.Dot(to, forward);
                if (ahead < -1f || ahead > reach || MathF.Abs(Vector3.Dot(to, right)) > LaneHalfWidth) continue;
                var k = Math.Clamp(1f - ahead / reach, 0f, 1f);
                weight = share * k * k * (3f - 2f * k);
            }
            if (weight <= bestWeight) continue;
            bestWeight = weight;
            best = rest * weight;
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.UnitZ;
    }

    /// <summary>The signed turn from yaw <paramref name="from"/> to yaw <paramref name="to"/>, degrees in (-180, 180].</summary>
    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
