namespace Swarmrun.Player;

public sealed partial class CharacterAnimator
{
    /// <summary>The named states that level data may play.</summary>
    public enum Animation
    {
        None = 0,
        Idle = 1,
        Run = 2,
        Attack = 3,
        Ability = 4,
        Dead = 5,
    }
}
