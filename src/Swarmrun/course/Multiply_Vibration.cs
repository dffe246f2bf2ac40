using Swarmrun.Core;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>
/// Limits the vibration of multiplication to one short pulse a second across every gate of the level.
/// One per gameplay scene; without it gates never vibrate (the time since the last pulse never grows).
/// </summary>
public sealed class Multiply_Vibration : Singleton<Multiply_Vibration>, IUpdate
{
    /// <summary>Length of the pulse, milliseconds.</summary>
    public const int PulseMilliseconds = 25;

    /// <summary>Seconds since the last multiplication vibration.</summary>
    public static float vibrationElapsed;

    protected internal override void OnStart() => vibrationElapsed = 0;

    public void Update() => vibrationElapsed += DeltaTime;

    /// <summary>Vibrates for 25 ms unless a pulse came less than a second ago.</summary>
    public static void Vibrate()
    {
        if (vibrationElapsed < 1f) return;
        vibrationElapsed = 0;
        Vibration.Vibrate(PulseMilliseconds);
    }

    internal static void ResetStatics() => vibrationElapsed = 0;
}
