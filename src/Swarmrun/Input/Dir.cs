namespace Swarmrun.Input;

/// <summary>A course direction, set on fans and corners. Not a swipe direction (see <see cref="InputManager.TouchBehaviour.SwipeDir"/>).</summary>
public enum Dir
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}
