using System.Globalization;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Levels;

/// <summary>
/// A level won is complete at its end (see the session); a reload of the level without Next (nothing
/// offers one, but a stray restart would) goes on to the next level, so a level that was won is never
/// played again for its coins as if new.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The running level was won and Next has not been asked for yet (the pause menu offers Next then).</summary>
    public bool AwaitsNext => Session.AwaitsNext;

    private void GoOnFromCompletedLevel()
    {
        if (Session.GoOnFromCompletedLevel())
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"The level before was won: the game goes on at level {Session.Level}"));
    }
}
