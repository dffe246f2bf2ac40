/*
 * Holds one chain step as a mutable value, built by Of from content or directly by SequenceHandle.
 */
using System.Numerics;

namespace Swarmrun.Platform.Tweens;

/// <summary>A step of a running chain, with the values it starts from (taken when it begins).</summary>
internal struct SequenceStep
{
    public TweenStepKind Kind;
    public float Duration;
    public Ease Ease;
    public Vector3 To;
    public float Amount;
    public int Vibrato;
    public float Elasticity;
    public bool With;
    /// <summary>
    /// Set by SequenceHandle.Call on a Delay step whose duration stays 0.
    /// </summary>
    public Action? Call;

    public Vector3 FromVector;
    public Quaternion FromRotation;
    public float FromAlpha;

    /// <summary>
    /// A NaN or infinite duration becomes 0 and such an amount 1; finite ones are clamped, so -2
    /// seconds gives 0.
    /// </summary>
    public static SequenceStep Of(TweenStep s) => new()
    {
        Kind = s.Kind,
        Duration = float.IsFinite(s.Duration) ? Math.Max(0f, s.Duration) : 0f,
        Ease = s.Ease,
        To = s.To,
        Amount = float.IsFinite(s.Amount) ? Math.Clamp(s.Amount, 0f, 1f) : 1f,
        Vibrato = s.Vibrato,
        Elasticity = s.Elasticity,
        With = s.With,
    };
}
