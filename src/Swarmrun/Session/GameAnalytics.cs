using System.Globalization;
using Swarmrun.Platform.Services;

namespace Swarmrun.Session;

/// <summary>The game's two reports to the publisher's analytics: a level started and a level finished.</summary>
public sealed class GameAnalytics(IAnalyticsSink? sink)
{
    private readonly Analytics _channel = new(sink);

    /// <summary>The sink reports go to, or null when they are dropped.</summary>
    public IAnalyticsSink? Sink => _channel.Sink;

    /// <summary>Level <paramref name="level"/> (levels completed before it) began.</summary>
    public void LevelStarted(int level) =>
        _channel.Report("levelStarted", [new("level", Text(level))]);

    /// <summary>Level <paramref name="level"/> finished, completed or not, with <paramref name="score"/> balls counted.</summary>
    public void LevelFinished(bool completed, float score, int level) =>
        _channel.Report("levelFinished", [new("levelCompleted", completed), new("score", score), new("level", Text(level))]);

    public void Flush() => _channel.Flush();

    private static string Text(int level) => level.ToString(CultureInfo.InvariantCulture);
}
