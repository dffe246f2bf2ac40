namespace Swarmrun.Persistence;

/// <summary>What a look changes; the runner wears one look of each slot.</summary>
public enum LookSlot
{
    /// <summary>The runner's colour.</summary>
    Colour,

    /// <summary>The runner's body.</summary>
    Body,

    /// <summary>The colours of the ball kinds.</summary>
    Balls,

    /// <summary>The trail behind thrown balls.</summary>
    Trail,
}
