using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>Light, fog and shadow settings of the lit shader (game space directions).</summary>
public static class RenderSettings
{
    /// <summary>Unit direction towards the sun: above, in front (towards the camera) and to the left.</summary>
    public static Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));

    public static Color SunColor { get; set; } = new(0.56f, 0.54f, 0.50f);

    /// <summary>Ambient light from above and from below; never black, so shade reads as soft.</summary>
    public static Color AmbientSky { get; set; } = new(0.47f, 0.47f, 0.49f);

    public static Color AmbientGround { get; set; } = new(0.36f, 0.35f, 0.34f);

    /// <summary>Distance from the camera where fog starts and where it is complete.</summary>
    public static float FogStart { get; set; } = 28f;

    public static float FogEnd { get; set; } = 90f;

    /// <summary>The fog colour; null: the sky's horizon colour (or the camera's clear colour).</summary>
    public static Color? FogColor { get; set; }

    /// <summary>How dark the centre of a blob shadow is (0..1).</summary>
    public static float ShadowStrength { get; set; } = 0.32f;

    /// <summary>Height of the ground where no <see cref="GroundProbe"/> answers.</summary>
    public static float GroundHeight { get; set; }

    /// <summary>
    /// Finds the ground height under a point for blob shadows (a physics ray cast, say); returns false
    /// when there is no ground below, and the shadow is not drawn. Null: the flat <see cref="GroundHeight"/>.
    /// </summary>
    public static GroundProbe? GroundProbe { get; set; }

    /// <summary>
    /// Meshes with a low-detail version switch to it beyond this many of their own sizes from the camera
    /// (an object 0.5 across: beyond 15 units, where it is under about 30 pixels tall in the portrait view).
    /// </summary>
    public static float LowDetailDistance { get; set; } = 30f;

    /// <summary>Back to the defaults.</summary>
    public static void Reset()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
        SunColor = new(0.56f, 0.54f, 0.50f);
        AmbientSky = new(0.47f, 0.47f, 0.49f);
        AmbientGround = new(0.36f, 0.35f, 0.34f);
        FogStart = 28f;
        FogEnd = 90f;
        FogColor = null;
        ShadowStrength = 0.32f;
        GroundHeight = 0f;
        GroundProbe = null;
        LowDetailDistance = 30f;
    }
}
