namespace Swarmrun.Persistence;

/// <summary>The base of records that are prepared for saving under a name.</summary>
public class ISaveable
{
    private readonly string _saveName = "SaveData";

    /// <summary>A hash of the saved form.</summary>
    public string? Hash { get; set; }

    /// <summary>The record has been loaded.</summary>
    public bool Loaded { get; set; }

    public virtual string SaveName() => _saveName;

    /// <summary>Lets a subclass take over loaded text; the base does nothing.</summary>
    public virtual void CastLoadData(string data) { }
}
