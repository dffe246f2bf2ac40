namespace Swarmrun.App.Endless;

/// <summary>A level supply that says what it gave, so a replay of the run can give the same.</summary>
public interface ISupplyAnswers
{
    /// <summary>
    /// Raised on the main loop each time a level past the hand-made ones is created: its counter and the
    /// seed of the generated level given, or null when the hand-made loop's level plays.
    /// </summary>
    event Action<int, int?>? Answered;
}
