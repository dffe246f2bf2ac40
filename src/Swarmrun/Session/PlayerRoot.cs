using Swarmrun.Platform.Content;

namespace Swarmrun.Session;

/// <summary>Marks the root of the player character in the gameplay scene.</summary>
[ContentName("Player")]
public sealed class PlayerRoot : Singleton<PlayerRoot>;
