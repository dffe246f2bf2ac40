using System.Globalization;
using Swarmrun.App.Endless;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Replays;

/// <summary>
/// The level supply of a replay: the generated levels the recorded run was given, in the order it was
/// given them (no proof runs again; the generator makes the same level from the same seed).
/// </summary>
public sealed class ReplaySupply(ContentLibrary library, IReadOnlyList<int[]> answers) : ILevelSupply
{
    private int _next;

    public Level? LevelFor(int counter, int handMade)
    {
        if (counter < handMade) return null;
        if (_next >= answers.Count || answers[_next] is not [var recorded, var seed] || recorded != counter)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The replay asks for level {counter + 1}, which the recorded run was not given here; the hand-made loop's level plays"));
            return null;
        }
        _next++;
        return seed >= 0 ? GeneratedTemplates.Get(library, counter + 1, seed) : null;
    }
}
