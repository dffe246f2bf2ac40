namespace Swarmrun.App;

/// <summary>What <c>swarmrun economy</c> was asked to do.</summary>
public sealed record EconomyOptions
{
    /// <summary>Levels played, from the first.</summary>
    public int Levels { get; init; } = 30;

    /// <summary>Print the rows as JSON and nothing else.</summary>
    public bool Json { get; init; }

    /// <summary>Play with every upgrade at its top level from the start, buying nothing.</summary>
    public bool Maxed { get; init; }

    /// <summary>Simulated seconds one try of a level may take.</summary>
    public double Seconds { get; init; } = 240;
}
