using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Keeps the camera's subject in sight. Large meshes that stand between the camera and the object the
/// live virtual camera follows (an arch the camera passes over, a wall behind a corner) fade to
/// <see cref="FadedAlpha"/> while they block the view and come back when they no longer do; 3D labels
/// fade while they cover the subject or grow too big on the screen as the camera nears them. Each
/// fade eases at <see cref="FadeRate"/> per second, so nothing pops.
/// </summary>
public static class OccluderFade
{
    /// <summary>Fading is on (a setting of the renderer; on by default).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The opacity a blocking mesh or label fades to.</summary>
    public static float FadedAlpha { get; set; } = 0.18f;

    /// <summary>The opacity a blocking or oversized 3D label fades to (text half seen through is only noise).</summary>
    public static float FadedLabelAlpha { get; set; }

    /// <summary>How fast a fade closes its gap, per second (1 - exp(-k dt) of the gap each frame).</summary>
    public static float FadeRate { get; set; } = 12f;

    /// <summary>Meshes whose largest side is below this many units never fade (small bodies, a character's parts).</summary>
    public static float MinSize { get; set; } = 1.2f;

    /// <summary>The tallest a 3D label may appear, as a share of the screen height, before it fades.</summary>
    public static float MaxLabelHeight { get; set; } = 0.09f;

    /// <summary>A 3D label nearer to the camera than the subject by more than this (world units along the view) fades: the subject has passed it.</summary>
    public static float PassedLabelMargin { get; set; } = 1f;

    /// <summary>Heights above the subject's feet that the sight lines end at (feet, middle, head).</summary>
    internal static readonly float[] SightHeights = [0.3f, 1.0f, 1.8f];

    /// <summary>
    /// Two more sight lines end this far ahead of the subject along its forward axis, low and high:
    /// what the subject carries in front of it must stay in sight too. 0: none.
    /// </summary>
    public static float SightAhead { get; set; } = 3f;

    /// <summary>
    /// Meshes with an opacity of their own to fade to (<see cref="MeshRenderer.OccludedAlpha"/>) also fade
    /// while they cross one more, high sight line this far ahead, so that they are gone by the time they
    /// pass over the subject. 0 or below <see cref="SightAhead"/>: none.
    /// </summary>
    public static float ClearAhead { get; set; } = 6f;

    /// <summary>A mesh that has begun to clear from the view stays cleared until it is this far behind the subject.</summary>
    public static float ClearBehind { get; set; } = 3f;

    /// <summary>Heights of the sight lines ahead of the subject.</summary>
    internal static readonly float[] AheadHeights = [0.6f, 2.0f];

    /// <summary>Back to the defaults.</summary>
    public static void Reset()
    {
        Enabled = true;
        FadedAlpha = 0.18f;
        FadedLabelAlpha = 0f;
        FadeRate = 12f;
        MinSize = 1.2f;
        MaxLabelHeight = 0.09f;
        SightAhead = 3f;
        ClearAhead = 6f;
        ClearBehind = 3f;
        PassedLabelMargin = 1f;
    }

    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the unit
    /// box (-0.5..0.5 on each axis: every library mesh fits in it) placed by <paramref name="world"/>
    /// (row vectors). A degenerate matrix hides nothing.
    /// </summary>
    public static bool SegmentHitsUnitBox(in Matrix4x4 world, Vector3 from, Vector3 to)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var a = Vector3.Transform(from, inverse);
        var b = Vector3.Transform(to, inverse);
        var d = b - a;
        var t0 = 0f;
        var t1 = 1f;
        return Slab(a.X, d.X, ref t0, ref t1) && Slab(a.Y, d.Y, ref t0, ref t1) && Slab(a.Z, d.Z, ref t0, ref t1);
    }

    // Clips the segment's parameter range to one pair of box faces.
    private static bool Slab(float start, float dir, ref float t0, ref float t1)
    {
        const float half = 0.5f;
        if (MathF.Abs(dir) < 1e-8f) return start is >= -half and <= half;
        var ta = (-half - start) / dir;
        var tb = (half - start) / dir;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>The largest side of the unit box placed by <paramref name="world"/>, in world units.</summary>
    public static float Size(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    /// <summary>Moves a fade towards <paramref name="faded"/> (blocking) or clear by one frame of <paramref name="dt"/> seconds.</summary>
    public static float Step(float fade, bool blocking, float dt, float faded)
    {
        var target = blocking ? Math.Clamp(faded, 0f, 1f) : 1f;
        if (!(dt > 0f) || !float.IsFinite(dt)) return float.IsFinite(fade) ? fade : 1f;
        var next = fade + (target - fade) * MathX.Damp(FadeRate, dt);
        return MathF.Abs(next - target) < 0.002f ? target : next;
    }

    /// <summary>
    /// How much a label of <paramref name="screenHeightShare"/> of the screen height must fade for size
    /// alone: 1 up to <see cref="MaxLabelHeight"/>, reaching <see cref="FadedLabelAlpha"/> at a third as much again.
    /// </summary>
    public static float LabelSizeAlpha(float screenHeightShare)
    {
        var max = MaxLabelHeight;
        if (!(max > 0f) || !float.IsFinite(screenHeightShare) || screenHeightShare <= max) return 1f;
        var over = Math.Clamp((screenHeightShare - max) / (max / 3f), 0f, 1f);
        return float.Lerp(1f, Math.Clamp(FadedLabelAlpha, 0f, 1f), over);
    }
}
