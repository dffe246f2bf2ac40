using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Device vibration. Desktops have no vibration motor: each request becomes camera shake trauma that
/// grows with the requested length (<see cref="CameraShake"/>), and is recorded in <see cref="History"/>
/// so tests can read it. <see cref="Enabled"/> off records the request but shakes nothing.
/// </summary>
public static class Vibration
{
    private const int MaxHistory = 256;
    // PERF: sized for the whole history up front, so that a request in play never grows it.
    private static readonly List<VibrationEvent> Events = new(MaxHistory);

    /// <summary>Whether vibration shakes the camera (a setting; on by default).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Trauma a vibration of one second adds (200 ms, the longest throw, adds half of that).</summary>
    public static float TraumaPerSecond { get; set; } = 2.5f;

    /// <summary>The requests so far (the last 256), oldest first.</summary>
    public static IReadOnlyList<VibrationEvent> History => Events;

    /// <summary>Whether a shake is running (never while vibration is switched off).</summary>
    public static bool Shaking => Enabled && CameraShake.Active;

    /// <summary>Asks for a vibration of <paramref name="milliseconds"/> (clamped to 1..1000).</summary>
    public static void Vibrate(int milliseconds = 40)
    {
        var ms = Math.Clamp(milliseconds, 1, 1000);
        var time = Engine.CurrentOrNull?.Time.Time ?? 0;
        if (Events.Count >= MaxHistory) Events.RemoveAt(0);
        Events.Add(new VibrationEvent(time, ms, Enabled));
        if (!Enabled) return;
        CameraShake.AddTrauma(ms / 1000f * TraumaPerSecond);
    }

    /// <summary>
    /// Advances the shake by unscaled frame time and returns the camera offset for this frame; switched
    /// off, it stops the shake and returns none.
    /// </summary>
    public static Vector3 Advance(float unscaledDelta, double time)
    {
        if (Enabled) return CameraShake.Advance(unscaledDelta, time).Offset;
        CameraShake.Stop();
        return Vector3.Zero;
    }

    /// <summary>Forgets the history and stops any shake (tests, new runs).</summary>
    public static void Reset()
    {
        Events.Clear();
        Enabled = true;
        TraumaPerSecond = 2.5f;
        CameraShake.Reset();
    }
}
