using Swarmrun.Platform.Scene;

namespace Swarmrun.Instruments;

/// <summary>
/// Spins its object about its forward axis, so that the attraction points under it circle in front of
/// the runner and the balls drawn to them orbit.
/// </summary>
public sealed class InstrumentOrbit : Behaviour, IUpdate
{
    public float degreesPerSecond = 120f;

    void IUpdate.Update() => Transform.LocalRotation *= MathX.FromEuler(0, 0, degreesPerSecond * DeltaTime);
}
