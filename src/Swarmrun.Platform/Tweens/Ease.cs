namespace Swarmrun.Platform.Tweens;

/// <summary>Easing curves for tweens. The default is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, speeds up.</summary>
    InQuad,
    /// <summary>Starts fast, slows down (the default).</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
    /// <summary>Like out-quad, stronger.</summary>
    OutCubic,
    /// <summary>Overshoots a little, then settles.</summary>
    OutBack,
}
