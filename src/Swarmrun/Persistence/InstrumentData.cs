using Swarmrun.Platform.Content;

namespace Swarmrun.Persistence;

/// <summary>Radius, force and limit of the instrument; set by the scene or level data.</summary>
[ContentRecord]
public class InstrumentData : ISaveable
{
    /// <summary>Gathering radius in world units.</summary>
    public float Radius;

    /// <summary>Pull and throw strength.</summary>
    public float Force;

    /// <summary>The most balls the instrument handles at once.</summary>
    public int Limit;

    private readonly string _saveName = "SaveData_Instrument";

    public override string SaveName() => _saveName;
}
