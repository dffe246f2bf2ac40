using System.Numerics;
using Swarmrun.Persistence;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Session;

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

    // The course axis as last worked out, for the body's transform at that version.
    private Transform? _axisOf;
    private int _axisVersion;
    private Vector3 _axis = Vector3.UnitZ;

    /// <summary>
    /// The course's long axis: the runner's heading flattened (world z until a corner turns it).
    /// </summary>
    public Vector3 CourseAxis
    {
        get
        {
            // PERF: every ball reads it every step; it changes only when the runner's transform does.
            var t = Transform;
            var version = t.Version;
            if (ReferenceEquals(t, _axisOf) && version == _axisVersion) return _axis;
            var f = t.Forward;
            f.Y = 0;
            var length = f.Length();
            _axis = length > 1e-5f ? f / length : Vector3.UnitZ;
            _axisOf = t;
            _axisVersion = version;
            return _axis;
        }
    }
}
