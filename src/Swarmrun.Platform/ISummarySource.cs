namespace Swarmrun.Platform;

/// <summary>A behaviour that adds figures to the JSON summary of a headless run (<c>--summary</c>).</summary>
public interface ISummarySource
{
    /// <summary>Adds or replaces keys; values are numbers, strings, booleans, lists or dictionaries.</summary>
    void WriteSummary(IDictionary<string, object?> summary);
}
