using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// Limits the vibration of multiplication to one short pulse a second across every gate of the level.
/// One per gameplay scene; without it gates never vibrate.
/// </summary>
[ContentName("Multiply_Vibration")]
public sealed class GateVibration : Singleton<GateVibration>, IUpdate
{
    /// <summary>Length of the pulse, milliseconds.</summary>
    public const int PulseMilliseconds = 25;

    /// <summary>Seconds since the last multiplication vibration.</summary>
    public float VibrationElapsed { get; private set; }

    protected override void OnStart() => VibrationElapsed = 0;

    public void Update() => VibrationElapsed += DeltaTime;

    /// <summary>Vibrates for 25 ms unless a pulse came less than a second ago.</summary>
    public void Vibrate()
    {
        if (VibrationElapsed < 1f) return;
        VibrationElapsed = 0;
        Engine.Vibration.Vibrate(PulseMilliseconds);
    }
}
