using Swarmrun.Persistence;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Core;

/// <summary>
/// The player's moving body: its forward axis is the running direction, its right axis the instrument's
/// side. Holds the player's instrument settings.
/// </summary>
public sealed class PlayerExtra : Singleton<PlayerExtra>
{
    /// <summary>The player's instrument settings.</summary>
    [ContentName("playerData")] public InstrumentData InstrumentSettings = new();

    /// <summary>The player's virtual camera; nothing in the game reads it.</summary>
    [ContentName("virtualCamera")] public VirtualCamera? VirtualCamera;

    public InstrumentData PlayerData => InstrumentSettings;
}
