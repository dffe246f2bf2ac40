namespace Swarmrun.Platform.Input;

/// <summary>Where an action is: off, waiting for input, started, performed; cancelled is reported on the way back.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Cancelled,
}
