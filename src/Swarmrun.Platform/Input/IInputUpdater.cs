namespace Swarmrun.Platform.Input;

/// <summary>
/// Something that writes controls each frame from the devices' new state (an on-screen stick), called
/// by the input system after the devices and before the actions.
/// </summary>
internal interface IInputUpdater
{
    void UpdateInput(InputSystem system);
}
