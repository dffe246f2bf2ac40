namespace Swarmrun.Platform.Services;

/// <summary>
/// One report: the event name and its values in order (strings, numbers or booleans), stamped with
/// the UTC time it was made.
/// </summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Values, DateTime UtcTime);
