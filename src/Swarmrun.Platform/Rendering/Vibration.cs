using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Device vibration. Desktops have no vibration motor: each request becomes a short camera shake whose
/// strength and length grow with the requested length, and is recorded in <see cref="History"/> so
/// tests can read it. <see cref="Enabled"/> off (reduced motion) records the request but shakes nothing.
/// </summary>
public static class Vibration
{
    private const int MaxHistory = 256;
    private static readonly List<VibrationEvent> Events = [];
    private static float _shakeLeft;
    private static float _shakeLength;
    private static float _shakeStrength;

    /// <summary>Whether vibration shakes the camera (a setting; on by default).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Strength of the shake per 100 ms of vibration, in world units.</summary>
    public static float ShakePerTenthSecond { get; set; } = 0.06f;

    /// <summary>The requests so far (the last 256), oldest first.</summary>
    public static IReadOnlyList<VibrationEvent> History => Events;

    /// <summary>Whether a shake is running.</summary>
    public static bool Shaking => _shakeLeft > 0;

    /// <summary>Asks for a vibration of <paramref name="milliseconds"/> (clamped to 1..1000).</summary>
    public static void Vibrate(int milliseconds = 40)
    {
        var ms = Math.Clamp(milliseconds, 1, 1000);
        var time = Engine.CurrentOrNull?.Time.Time ?? 0;
        if (Events.Count >= MaxHistory) Events.RemoveAt(0);
        Events.Add(new VibrationEvent(time, ms, Enabled));
        if (!Enabled) return;
        var length = Math.Clamp(ms / 1000f * 2.5f, 0.08f, 0.6f);
        var strength = Math.Min(ShakePerTenthSecond * ms / 100f, 0.25f);
        if (strength >= _shakeStrength * (_shakeLength > 0 ? _shakeLeft / _shakeLength : 0))
        {
            _shakeStrength = strength;
            _shakeLength = length;
            _shakeLeft = length;
        }
    }

    /// <summary>Advances the shake by unscaled frame time and returns the camera offset for this frame.</summary>
    public static Vector3 Advance(float unscaledDelta, double time)
    {
        if (_shakeLeft <= 0 || !Enabled)
        {
            _shakeLeft = 0;
            return Vector3.Zero;
        }
        _shakeLeft = MathF.Max(0, _shakeLeft - unscaledDelta);
        var k = _shakeStrength * (_shakeLeft / _shakeLength);
        var t = (float)time * 60f;
        return new Vector3(MathF.Sin(t * 1.7f) * k, MathF.Sin(t * 2.3f + 1.3f) * k, 0);
    }

    /// <summary>Forgets the history and stops any shake (tests, new runs).</summary>
    public static void Reset()
    {
        Events.Clear();
        _shakeLeft = _shakeLength = _shakeStrength = 0;
        Enabled = true;
        ShakePerTenthSecond = 0.06f;
    }
}
