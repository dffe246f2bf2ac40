namespace Swarmrun.Platform.Tweens;

/// <summary>What one step of a tween chain does to its target object.</summary>
public enum TweenStepKind
{
    /// <summary>Waits <see cref="TweenStep.duration"/> seconds.</summary>
    Delay,

    /// <summary>Scales to <see cref="TweenStep.to"/> times the scale the chain started from.</summary>
    Scale,

    /// <summary>Swings the scale by <see cref="TweenStep.to"/> times the starting scale and back, ending where it started.</summary>
    Punch,

    /// <summary>
    /// Moves to the starting local position plus <see cref="TweenStep.to"/>; an interface element moves
    /// its anchored position by x and y, in reference pixels.
    /// </summary>
    Move,

    /// <summary>Turns to the starting local rotation plus <see cref="TweenStep.to"/> (degrees about x, y, z).</summary>
    Rotate,

    /// <summary>Fades the object's opacity to <see cref="TweenStep.amount"/> (0..1).</summary>
    Fade,

    /// <summary>Shows the object (switches it on) at once; a chain that pops something in starts with it.</summary>
    Show,

    /// <summary>Hides the object (switches it off) at once.</summary>
    Hide,
}
