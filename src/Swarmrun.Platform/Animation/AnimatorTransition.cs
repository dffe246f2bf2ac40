namespace Swarmrun.Platform.Animation;

/// <summary>A transition to <see cref="Destination"/> (see <see cref="AnimatorTransitionData"/>).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination, bool hasExitTime, float exitTime, float duration, AnimatorCondition[] conditions)
    {
        Destination = destination;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Conditions = conditions;
    }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; }

    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}
