namespace Swarmrun.Platform.Tweens;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Fade,
    Scale,
    PunchScale,
    Value,
}
