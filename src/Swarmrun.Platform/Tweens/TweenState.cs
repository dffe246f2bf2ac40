using System.Numerics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Platform.Tweens;

/// <summary>A pooled running tween. <see cref="Version"/> grows on every reuse so that old handles go stale.</summary>
internal sealed class TweenState
{
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public object? Target;
    public CanvasGroup? Group;
    public Transform? Transform;
    public float From;
    public float To;
    public Vector3 FromVector;
    public Vector3 ToVector;
    public Action<float>? Setter;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public int Vibrato;
    public float Elasticity;
    public bool Unscaled;
    public long CreatedFrame;
    public Action? Completed;

    public void Reset()
    {
        Alive = false;
        Target = null;
        Group = null;
        Transform = null;
        Setter = null;
        Completed = null;
        Elapsed = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Unscaled = false;
    }

    /// <summary>Whether the target is gone (destroyed object or behaviour): the tween then ends silently.</summary>
    public bool TargetLost => Kind switch
    {
        TweenKind.Fade => Group is null || !Group.IsAlive,
        TweenKind.Scale or TweenKind.PunchScale => Transform is null || Transform.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Applies the tween at a progress of 0..1 of its duration.</summary>
    public void Apply(float t)
    {
        switch (Kind)
        {
            case TweenKind.Fade:
                Group!.Alpha = float.Lerp(From, To, Easing.Evaluate(Ease, t));
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Vector3.Lerp(FromVector, ToVector, Easing.Evaluate(Ease, t));
                break;
            case TweenKind.PunchScale:
                Transform!.LocalScale = t >= 1f ? FromVector : FromVector + ToVector * Punch(t, Vibrato, Elasticity);
                break;
            case TweenKind.Value:
                Setter?.Invoke(float.Lerp(From, To, Easing.Evaluate(Ease, t)));
                break;
        }
    }

    /// <summary>
    /// The punch curve: swings towards the punch and back <paramref name="vibrato"/> half-times with a
    /// linearly decaying amplitude, 0 at both ends. Swings past the start are scaled by the elasticity.
    /// </summary>
    internal static float Punch(float t, int vibrato, float elasticity)
    {
        var n = Math.Max(1, vibrato);
        var s = MathF.Sin(MathF.PI * n * t);
        if (s < 0f) s *= Math.Clamp(elasticity, 0f, 1f);
        return s * (1f - t);
    }
}
