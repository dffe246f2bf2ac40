using Swarmrun.App.Endless;
using Swarmrun.Levels;

namespace Swarmrun.App;

/// <summary>A level supply of one generated level for one counter (the level played on its own to prove it).</summary>
public sealed class OneLevelSupply(int forCounter, Level level, int variant) : ILevelSupply, ISupplyAnswers
{
    public event Action<int, int?>? Answered;

    public Level? LevelFor(int counter, int handMade)
    {
        if (counter != forCounter) return null;
        Answered?.Invoke(counter, variant);
        return level;
    }
}
