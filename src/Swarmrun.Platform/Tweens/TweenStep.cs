using System.Numerics;
using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// One step of a tween chain as content writes it: <c>{ "kind": "Punch", "to": [0.3, -0.2, 0.3],
/// "duration": 0.25 }</c>. A step runs after the one before it, or together with it when
/// <see cref="with"/> is set. Motion (scale, punch, move, rotate) is relative to the pose the chain
/// started from and is scaled by the intensity the chain is played with; fades are not.
/// </summary>
[ContentRecord]
public sealed class TweenStep
{
    public TweenStepKind kind = TweenStepKind.Delay;

    /// <summary>Seconds the step takes (0: it lands at once).</summary>
    public float duration;

    public Ease ease = Ease.OutQuad;

    /// <summary>Scale factor, punch size, offset or turn (see <see cref="TweenStepKind"/>).</summary>
    public Vector3 to = Vector3.One;

    /// <summary>The opacity a fade goes to.</summary>
    public float amount;

    /// <summary>Swings of a punch.</summary>
    public int vibrato = 6;

    /// <summary>How far a punch swings past its start on the way back, 0..1.</summary>
    public float elasticity = 0.6f;

    /// <summary>Runs together with the step before instead of after it.</summary>
    public bool with;

    /// <summary>What is wrong with the step, or null when it plays (for content checks).</summary>
    public string? Problem()
    {
        if (!Enum.IsDefined(kind)) return $"unknown step kind {(int)kind}";
        if (!float.IsFinite(duration) || duration < 0) return $"duration {duration} is not a time of 0 seconds or more";
        if (kind == TweenStepKind.Fade && (!float.IsFinite(amount) || amount is < 0 or > 1)) return $"a fade goes to an opacity of 0 to 1, not {amount}";
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z)) return "\"to\" is not a finite vector";
        return null;
    }
}
