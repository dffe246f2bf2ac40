using System.Numerics;
using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// One step of a tween chain as content writes it: <c>{ "kind": "Punch", "to": [0.3, -0.2, 0.3],
/// "duration": 0.25 }</c>. A step runs after the one before it, or together with it when
/// <see cref="With"/> is set. Motion (scale, punch, move, rotate) is relative to the pose the chain
/// started from and is scaled by the intensity the chain is played with; fades are not.
/// </summary>
[ContentRecord]
public sealed class TweenStep
{
    [ContentName("kind")] public TweenStepKind Kind = TweenStepKind.Delay;

    /// <summary>Seconds the step takes (0: it lands at once).</summary>
    [ContentName("duration")] public float Duration;

    [ContentName("ease")] public Ease Ease = Ease.OutQuad;

    /// <summary>Scale factor, punch size, offset or turn (see <see cref="TweenStepKind"/>).</summary>
    [ContentName("to")] public Vector3 To = Vector3.One;

    /// <summary>The opacity a fade goes to.</summary>
    [ContentName("amount")] public float Amount;

    /// <summary>Swings of a punch.</summary>
    [ContentName("vibrato")] public int Vibrato = 6;

    /// <summary>How far a punch swings past its start on the way back, 0..1.</summary>
    [ContentName("elasticity")] public float Elasticity = 0.6f;

    /// <summary>Runs together with the step before instead of after it.</summary>
    [ContentName("with")] public bool With;

    /// <summary>What is wrong with the step, or null when it plays (for content checks).</summary>
    public string? Problem()
    {
        if (!Enum.IsDefined(Kind)) return $"unknown step kind {(int)Kind}";
        if (!float.IsFinite(Duration) || Duration < 0) return $"duration {Duration} is not a time of 0 seconds or more";
        if (Kind == TweenStepKind.Fade && (!float.IsFinite(Amount) || Amount is < 0 or > 1)) return $"a fade goes to an opacity of 0 to 1, not {Amount}";
        if (!float.IsFinite(To.X) || !float.IsFinite(To.Y) || !float.IsFinite(To.Z)) return "\"to\" is not a finite vector";
        return null;
    }
}
