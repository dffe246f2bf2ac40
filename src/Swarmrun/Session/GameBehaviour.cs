using Swarmrun.Platform.Scene;

namespace Swarmrun.Session;

/// <summary>A behaviour of the game: it reaches the game it plays in through its engine.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The game of this behaviour's engine (not available on templates).</summary>
    protected GameSession Session => GameSession.Of(Engine);
}
