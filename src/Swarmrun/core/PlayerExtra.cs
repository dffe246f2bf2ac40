using Swarmrun.Persistence;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Core;

/// <summary>
/// The player's moving body: its forward axis is the running direction, its right axis the instrument's
/// side. Holds the player's instrument settings.
/// </summary>
public sealed class PlayerExtra : Singleton<PlayerExtra>
{
    /// <summary>The player's instrument settings.</summary>
    public InstrumentData playerData = new();

    /// <summary>The player's virtual camera; nothing in the game reads it.</summary>
    public VirtualCamera? virtualCamera;

    public InstrumentData PlayerData => playerData;
}
