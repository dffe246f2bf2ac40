namespace Swarmrun.Course;

public sealed partial class Wall
{
    /// <summary>How a wall breaks.</summary>
    public enum WallKind
    {
        /// <summary>A number of different balls have hit its pieces.</summary>
        Number = 0,

        /// <summary>A head marker has fallen to the height of the target.</summary>
        Height = 1,
    }
}
