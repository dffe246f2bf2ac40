namespace Swarmrun.Core;

/// <summary>
/// The one place game feel reads the player's comfort choices from: how strong effects are, whether
/// motion is reduced, whether the camera shakes. The settings screen writes these; effects only read.
/// Main loop only.
/// </summary>
public static class FeelSettings
{
    /// <summary>Strength of shakes, punches and flashes, 0 (none) to 1 (full); 1 by default.</summary>
    public static float Intensity { get; set; } = 1f;

    /// <summary>Reduced motion: no camera shake, no screen flash, gentler tweens. Off by default.</summary>
    public static bool ReducedMotion { get; set; }

    /// <summary>Camera shake on (it is also off under reduced motion). On by default.</summary>
    public static bool CameraShake { get; set; } = true;

    /// <summary>The factor a shake is scaled by: 0 when shake is off or motion reduced, else the intensity.</summary>
    public static float ShakeScale => ReducedMotion || !CameraShake ? 0f : Math.Clamp(Intensity, 0f, 1f);

    /// <summary>Back to the defaults (tests, a new run).</summary>
    public static void Reset()
    {
        Intensity = 1f;
        ReducedMotion = false;
        CameraShake = true;
    }
}
