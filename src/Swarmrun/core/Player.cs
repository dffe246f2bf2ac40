namespace Swarmrun.Core;

/// <summary>Marks the root of the player character in the gameplay scene.</summary>
public sealed class Player : Singleton<Player>;
