namespace Swarmrun.App;

/// <summary>What a play run was asked to do, from the command line.</summary>
public sealed record RunOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public double? Seconds { get; init; }

    public long? Frames { get; init; }

    public string? Bot { get; init; }

    /// <summary>A file path, "-" for standard output, or null for none.</summary>
    public string? Summary { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    public bool NoAnalytics { get; init; }

    /// <summary>Simulated frames per second of a headless run; null for <see cref="GameRunner.HeadlessFps"/>.</summary>
    public int? Fps { get; init; }

    /// <summary>A WAV file to record what the mixer plays into, or null for none.</summary>
    public string? AudioOut { get; init; }

    /// <summary>The content folder; the one shipped beside the program unless a test says otherwise.</summary>
    public string ContentDir { get; init; } = GamePaths.ShippedContent;
}
