namespace Swarmrun.Player;

public sealed partial class PlayerController
{
    /// <summary>How the runner moves: forward with steering, or side-steps only in front of a wall.</summary>
    public enum MoveType
    {
        /// <summary>Run forward and steer sideways.</summary>
        Default = 0,

        /// <summary>Side-steps only, at half speed.</summary>
        LR = 1,
    }
}
