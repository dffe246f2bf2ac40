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

    /// <summary>The state it leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Whether it waits for the exit time.</summary>
    public bool HasExitTime { get; }

    /// <summary>Normalised time of the source state after which it may fire.</summary>
    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; }

    /// <summary>All must hold for it to fire.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}
