namespace Swarmrun.Platform.Input;

/// <summary>Sees the raw input of every frame as the backend gave it (a recorder of the run's input).</summary>
public interface IRawInputObserver
{
    /// <summary>
    /// Called once per frame on the main loop, right after the backend filled <paramref name="state"/>
    /// and before the devices read it. The state is reused: copy what is kept.
    /// </summary>
    void Observe(RawInputState state);
}
