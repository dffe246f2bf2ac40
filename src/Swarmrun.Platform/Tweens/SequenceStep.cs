/*
 * Copies a recipe step into a mutable struct whose From values TweenSequence retakes whenever the
 * step's group begins, so loops start from the current pose.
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
    public Action? Call;

    /// <summary>
    /// Local or anchored position for a Move, local scale for other kinds.
    /// </summary>
    public Vector3 FromVector;
    public Quaternion FromRotation;
    public float FromAlpha;

    /// <summary>
    /// A NaN or infinite duration becomes 0, landing the step at once; an amount of 1.7 clamps to
    /// 1.
    /// </summary>
    public static SequenceStep Of(TweenStep s) => new()
    {
        Kind = s.kind,
        Duration = float.IsFinite(s.duration) ? Math.Max(0f, s.duration) : 0f,
        Ease = s.ease,
        To = s.to,
        Amount = float.IsFinite(s.amount) ? Math.Clamp(s.amount, 0f, 1f) : 1f,
        Vibrato = s.vibrato,
        Elasticity = s.elasticity,
        With = s.with,
    };
}
