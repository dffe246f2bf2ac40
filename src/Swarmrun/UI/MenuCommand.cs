namespace Swarmrun.UI;

/// <summary>What a press asks of a menu.</summary>
[Flags]
public enum MenuCommand
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    Activate = 16,
    Back = 32,

    /// <summary>The gamepad's start button: opens and closes the pause menu.</summary>
    Pause = 64,
}
