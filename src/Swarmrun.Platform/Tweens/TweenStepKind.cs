namespace Swarmrun.Platform.Tweens;

/// <summary>What one step of a tween chain does to its target object.</summary>
public enum TweenStepKind
{
    /// <summary>Waits <see cref="TweenStep.Duration"/> seconds.</summary>
    Delay,

    /// <summary>Scales to <see cref="TweenStep.To"/> times the scale the chain started from.</summary>
    Scale,

    /// <summary>Swings the scale by <see cref="TweenStep.To"/> times the starting scale and back, ending where it started.</summary>
    Punch,

    /// <summary>
    /// Moves to the starting local position plus <see cref="TweenStep.To"/>; an interface element moves
    /// its anchored position by x and y, in reference pixels.
    /// </summary>
    Move,

    /// <summary>Turns to the starting local rotation plus <see cref="TweenStep.To"/> (degrees about x, y, z).</summary>
    Rotate,

    /// <summary>Fades the object's opacity to <see cref="TweenStep.Amount"/> (0..1).</summary>
    Fade,

    /// <summary>Shows the object (switches it on) at once; a chain that pops something in starts with it.</summary>
    Show,

    /// <summary>Hides the object (switches it off) at once.</summary>
    Hide,
}
