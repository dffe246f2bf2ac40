namespace Swarmrun.Settings;

/// <summary>
/// The one place game feel reads the player's comfort choices from: how strong effects are, whether
/// motion is reduced, whether the camera shakes, and the factors each kind of effect plays with. The
/// settings write these; effects only read. Main loop only.
/// </summary>
public sealed class FeelSettings
{
    /// <summary>What motion keeps of itself under reduced motion.</summary>
    public const float ReducedMotionShare = 0.35f;

    /// <summary>Strength of shakes, punches and flashes, 0 (none) to 1 (full); 1 by default.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reduced motion: no camera shake, no screen flash, gentler tweens. Off by default.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Camera shake on (it is also off under reduced motion). On by default.</summary>
    public bool CameraShake { get; set; } = true;

    /// <summary>The intensity within 0..1 (a value that is no number counts as full).</summary>
    public float Strength => float.IsFinite(Intensity) ? Math.Clamp(Intensity, 0f, 1f) : 1f;

    /// <summary>The factor of squashes, punches and rises: the intensity, gentler under reduced motion.</summary>
    public float Motion => ReducedMotion ? Strength * ReducedMotionShare : Strength;

    /// <summary>The factor of screen flashes (0 under reduced motion).</summary>
    public float Flash => ReducedMotion ? 0f : Strength;

    /// <summary>The factor a shake is scaled by: 0 when shake is off or motion reduced, else the intensity.</summary>
    public float ShakeScale => ReducedMotion || !CameraShake ? 0f : Math.Clamp(Intensity, 0f, 1f);
}
