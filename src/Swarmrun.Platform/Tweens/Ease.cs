namespace Swarmrun.Platform.Tweens;

/// <summary>Easing curves for tweens. The default is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}
