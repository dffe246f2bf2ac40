using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Trauma-based camera shake. Effects add trauma (0..1); what they add within a frame is summed and
/// taken in once per frame. The camera moves and tilts by trauma squared times the largest offset and
/// angle, along smooth noise (not a random jitter), times <see cref="Scale"/>, which the game sets
/// from the player's comfort settings (0: no shake at all). Trauma then decays at a steady rate, so
/// every shake fades out and ends. One per engine (<see cref="Engine.CameraShake"/>). Main loop only.
/// </summary>
public sealed class CameraShake
{
    private float _trauma;
    private float _pending;

    /// <summary>Multiplies every shake: the game's intensity setting, 0 under reduced motion or with shake off.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Trauma lost per second.</summary>
    public float DecayPerSecond { get; set; } = 1.6f;

    /// <summary>The camera's largest offset at full trauma, in world units.</summary>
    public float MaxOffset { get; set; } = 0.3f;

    /// <summary>The camera's largest tilt at full trauma, in degrees (pitch, yaw and roll).</summary>
    public float MaxAngle { get; set; } = 2.5f;

    /// <summary>How fast the noise moves, in cycles per second.</summary>
    public float Frequency { get; set; } = 18f;

    /// <summary>The trauma now (0..1), before this frame's additions are taken in.</summary>
    public float Trauma => _trauma;

    /// <summary>Whether a shake is running or waiting to be taken in.</summary>
    public bool Active => _trauma > 0f || _pending > 0f;

    /// <summary>Adds trauma (negative or not finite: nothing); the frame's additions are summed and capped at 1.</summary>
    public void AddTrauma(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        _pending = Math.Min(1f, _pending + amount);
    }

    /// <summary>
    /// Takes in the frame's trauma, returns the camera's offset and tilt for this frame and lets the
    /// trauma decay by <paramref name="unscaledDelta"/> seconds. <paramref name="time"/> runs the noise.
    /// </summary>
    public ShakePose Advance(float unscaledDelta, double time)
    {
        _trauma = Math.Clamp(_trauma + _pending, 0f, 1f);
        _pending = 0f;
        var scale = float.IsFinite(Scale) ? Math.Clamp(Scale, 0f, 1f) : 0f;
        var k = _trauma * _trauma * scale;
        var pose = default(ShakePose);
        if (k > 0f)
        {
            var x = (float)(time * Frequency % 4096.0);
            pose = new ShakePose(
                new Vector3(Noise(1, x), Noise(2, x), 0f) * (MaxOffset * k),
                new Vector3(Noise(3, x), Noise(4, x), Noise(5, x)) * (MaxAngle * k));
        }
        if (float.IsFinite(unscaledDelta) && unscaledDelta > 0f) _trauma = Math.Max(0f, _trauma - DecayPerSecond * unscaledDelta);
        return pose;
    }

    /// <summary>Drops all trauma at once: the shake ends now.</summary>
    public void Stop() => _trauma = _pending = 0f;

    /// <summary>Smooth gradient noise in -1..1 along <paramref name="x"/>, one curve per <paramref name="seed"/>.</summary>
    internal static float Noise(int seed, float x)
    {
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var g0 = Gradient(seed, i) * f;
        var g1 = Gradient(seed, i + 1) * (f - 1f);
        var u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Two gradients of at most 1 over half a cell reach 0.5 at most: double it into -1..1.
        return Math.Clamp(float.Lerp(g0, g1, u) * 2f, -1f, 1f);
    }

    private static float Gradient(int seed, int i)
    {
        var h = (uint)(i * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
