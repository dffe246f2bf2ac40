namespace Swarmrun.Levels;

/// <summary>
/// Where levels beyond the hand-made list come from (generated levels, each proven winnable before it
/// is offered). Kept in the engine's services; without one the level flow plays the hand-made
/// templates by the level-index rule alone.
/// </summary>
public interface ILevelSupply
{
    /// <summary>
    /// The level to create for the level counter <paramref name="counter"/> (levels completed so far)
    /// when the hand-made list holds <paramref name="handMade"/> templates; null plays the hand-made
    /// template the level-index rule picks. Asked on the main loop each time a level is created.
    /// </summary>
    Level? LevelFor(int counter, int handMade);
}
