namespace Swarmrun.Session;

/// <summary>
/// A part of the level's end that is still turning balls into coins (a ball on its way to the cups,
/// one counting in a cup): the level does not close while one says so. Registered with
/// <see cref="GameSession.EndPayers"/> while enabled.
/// </summary>
public interface IEndPayer
{
    /// <summary>Whether a ball is still on its way to being paid.</summary>
    bool StillPaying { get; }
}
