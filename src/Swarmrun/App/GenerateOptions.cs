namespace Swarmrun.App;

/// <summary>What <c>swarmrun generate</c> was asked to do.</summary>
public sealed record GenerateOptions
{
    /// <summary>The most levels one call writes (or <c>levels --generated</c> proves).</summary>
    public const int MaxCount = 10_000;

    /// <summary>The first level number (from 1).</summary>
    public int From { get; init; } = 1;

    /// <summary>How many levels.</summary>
    public int Count { get; init; } = 1;

    /// <summary>The folder the level files go to.</summary>
    public string? Out { get; init; }

    /// <summary>Which seed of each number (0: the first one).</summary>
    public int Variant { get; init; }
}
