namespace Swarmrun.Player;

public sealed partial class ThirdPersonController
{
    /// <summary>How the character moves each frame.</summary>
    public enum MoveType
    {
        /// <summary>Steered freely by the stick (<see cref="Move"/>).</summary>
        Free = 0,

        /// <summary>Side-steps with a constant forward motion along world z (<see cref="MoveLeftRight"/>).</summary>
        LeftRight = 1,

        /// <summary>Carried along the course at <see cref="AutoForwardSpeed"/> (<see cref="MoveAuto"/>).</summary>
        AutoEnd = 2,

        /// <summary>Forward while a finger is down, steered by the stick's x (<see cref="MoveForwardOnTouch"/>).</summary>
        ForwardOnTouch = 3,
    }
}
