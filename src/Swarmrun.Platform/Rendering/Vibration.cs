using System.Numerics;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Device vibration. Desktops have no vibration motor: each request becomes camera shake trauma that
/// grows with the requested length (<see cref="CameraShake"/>), and is recorded in <see cref="History"/>
/// so tests can read it. <see cref="Enabled"/> off records the request but shakes nothing. One per
/// engine (<see cref="Engine.Vibration"/>), shaking that engine's camera.
/// </summary>
public sealed class Vibration(Engine engine)
{
    private readonly Engine _engine = engine;

    private const int MaxHistory = 256;
    // PERF: sized for the whole history up front, so that a request in play never grows it.
    private readonly List<VibrationEvent> _events = new(MaxHistory);

    /// <summary>Whether vibration shakes the camera (a setting; on by default).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Trauma a vibration of one second adds (200 ms, the longest throw, adds half of that).</summary>
    public float TraumaPerSecond { get; set; } = 2.5f;

    /// <summary>The requests so far (the last 256), oldest first.</summary>
    public IReadOnlyList<VibrationEvent> History => _events;

    /// <summary>Whether a shake is running (never while vibration is switched off).</summary>
    public bool Shaking => Enabled && _engine.CameraShake.Active;

    /// <summary>Asks for a vibration of <paramref name="milliseconds"/> (clamped to 1..1000).</summary>
    public void Vibrate(int milliseconds = 40)
    {
        var ms = Math.Clamp(milliseconds, 1, 1000);
        var time = _engine.Time.Time;
        if (_events.Count >= MaxHistory) _events.RemoveAt(0);
        _events.Add(new VibrationEvent(time, ms, Enabled));
        if (!Enabled) return;
        _engine.CameraShake.AddTrauma(ms / 1000f * TraumaPerSecond);
    }

    /// <summary>
    /// Advances the shake by unscaled frame time and returns the camera offset for this frame; switched
    /// off, it stops the shake and returns none.
    /// </summary>
    public Vector3 Advance(float unscaledDelta, double time)
    {
        if (Enabled) return _engine.CameraShake.Advance(unscaledDelta, time).Offset;
        _engine.CameraShake.Stop();
        return Vector3.Zero;
    }
}
