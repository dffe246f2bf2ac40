using Swarmrun.Levels;

namespace Swarmrun.App;

/// <summary>A level supply of one level for one counter (a generated level played on its own to prove it).</summary>
public sealed class OneLevelSupply(int forCounter, Level level) : ILevelSupply
{
    public Level? LevelFor(int counter, int handMade) => counter == forCounter ? level : null;
}
