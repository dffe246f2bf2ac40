namespace Swarmrun.App;

/// <summary>What <c>swarmrun levels</c> was asked to do.</summary>
public sealed record LevelsOptions
{
    /// <summary>Print the rows as JSON and nothing else.</summary>
    public bool Json { get; init; }

    /// <summary>Levels played at once, each in a process of its own.</summary>
    public int Jobs { get; init; } = 1;

    /// <summary>A folder to draw a map of each level into instead of playing.</summary>
    public string? Map { get; init; }

    /// <summary>The level numbers asked for (from 1, comma separated), or null for all of them.</summary>
    public string? Only { get; init; }

    /// <summary>Simulated seconds a level may take.</summary>
    public double Seconds { get; init; } = 240;

    /// <summary>A folder for each level's run summary (level-NN.json).</summary>
    public string? Summaries { get; init; }

    /// <summary>Frames per simulated second each level is played at.</summary>
    public int Fps { get; init; } = LevelPlayer.DefaultFps;

    /// <summary>Plays of each level by the noisy bot, beside the winning bot's (0: none).</summary>
    public int Tries { get; init; }

    /// <summary>The seed of the noisy bot's tries.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A PNG to draw the noisy bot's win rate and stars into, by level.</summary>
    public string? Plot { get; init; }

    /// <summary>The folder, under the working folder unless a path says otherwise, that the replays of levels not won go to.</summary>
    public string Replays { get; init; } = "levels-replays";

    /// <summary>Prove this many generated levels instead of playing the hand-made ones.</summary>
    public int? Generated { get; init; }

    /// <summary>The first generated level number to prove (null: the one after the hand-made levels).</summary>
    public int? From { get; init; }
}
