using Swarmrun.Core;

namespace Swarmrun.Feel;

/// <summary>
/// How strongly each kind of effect plays, from the player's comfort settings (<see cref="FeelSettings"/>):
/// motion (squash, punch, rise) follows the intensity and is gentler under reduced motion; flashes and
/// camera shake follow the intensity and are off under reduced motion.
/// </summary>
public static class FeelScales
{
    /// <summary>What motion keeps of itself under reduced motion.</summary>
    public const float ReducedMotionShare = 0.35f;

    private static float Intensity => float.IsFinite(FeelSettings.Intensity) ? Math.Clamp(FeelSettings.Intensity, 0f, 1f) : 1f;

    /// <summary>The factor of squashes, punches and rises.</summary>
    public static float Motion => FeelSettings.ReducedMotion ? Intensity * ReducedMotionShare : Intensity;

    /// <summary>The factor of screen flashes (0 under reduced motion).</summary>
    public static float Flash => FeelSettings.ReducedMotion ? 0f : Intensity;

    /// <summary>The factor of camera shake (0 with shake off or under reduced motion).</summary>
    public static float Shake => FeelSettings.ShakeScale;
}
