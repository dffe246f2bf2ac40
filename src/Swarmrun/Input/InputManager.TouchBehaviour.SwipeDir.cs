namespace Swarmrun.Input;

public partial class InputManager
{
    public partial class TouchBehaviour
    {
        /// <summary>The way a finger moved in a swipe.</summary>
        public enum SwipeDir
        {
            Up = 0,
            Down = 1,
            Right = 2,
            Left = 3,
        }
    }
}
