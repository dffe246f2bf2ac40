namespace Swarmrun.Course;

/// <summary>What a wall did in its level, kept after the wall is gone (the run summary lists it).</summary>
public sealed class WallRecord
{
    public string Name { get; internal set; } = "";

    /// <summary>"number" or "height".</summary>
    public string Kind { get; internal set; } = "number";

    /// <summary>Different balls a number wall needs.</summary>
    public int Need { get; internal set; }

    /// <summary>Different balls counted by a number wall; pieces knocked by hits on a height wall.</summary>
    public int Hits { get; internal set; }

    public bool Collapsed { get; internal set; }

    /// <summary>Game time of the collapse in seconds, or null while the wall stands.</summary>
    public double? Time { get; internal set; }

    public Dictionary<string, object?> ToSummary() => new()
    {
        ["name"] = Name,
        ["kind"] = Kind,
        ["need"] = Need,
        ["hits"] = Hits,
        ["collapsed"] = Collapsed,
        ["time"] = Time is { } t ? Math.Round(t, 3) : null,
    };
}
