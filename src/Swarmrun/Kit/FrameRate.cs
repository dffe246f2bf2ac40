namespace Swarmrun.Kit;

/// <summary>
/// Amounts that content gives "per frame" (a fan's impulse, the pull of the instrument and of a
/// magnet, a push, a turn in degrees) are per frame of 1/60 s: a frame of another length gets them in
/// proportion to its time, so that a second of play pushes and turns as much at 30, 60 or 144 frames
/// per second. A frame of exactly 1/60 s gets them whole.
/// </summary>
public static class FrameRate
{
    /// <summary>The frame length the per-frame amounts are tuned for, seconds.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>The share of a per-frame amount that a frame of <paramref name="dt"/> seconds gets (1 at 1/60 s; 0 for no time).</summary>
    public static float Share(float dt) => float.IsFinite(dt) && dt > 0f ? dt / ReferenceFrame : 0f;
}
