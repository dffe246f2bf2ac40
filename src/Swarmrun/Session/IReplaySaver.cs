namespace Swarmrun.Session;

/// <summary>
/// Keeps the run so far as a replay file (the pause menu's Save replay, for a bug report). Kept in the
/// engine's services by the program when its runs are recorded.
/// </summary>
public interface IReplaySaver
{
    /// <summary>The path of the file written; null when it could not be written, with <paramref name="problem"/> saying why.</summary>
    string? SaveReplay(out string problem);
}
