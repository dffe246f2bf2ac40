namespace Swarmrun.Platform.Input;

/// <summary>How an action turns its controls into notifications.</summary>
public enum InputActionType
{
    /// <summary>A continuous value: started when it leaves rest, performed on every change, cancelled back at rest.</summary>
    Value,

    /// <summary>A button: started and performed when pressed, cancelled when released.</summary>
    Button,

    /// <summary>Every change of the value, from any bound control, is performed at once; no started or cancelled.</summary>
    PassThrough,
}
