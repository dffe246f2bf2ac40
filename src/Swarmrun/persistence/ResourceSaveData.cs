namespace Swarmrun.Persistence;

/// <summary>The resource table: named 64-bit amounts.</summary>
public class ResourceSaveData
{
    public Dictionary<string, long> resources = new(StringComparer.Ordinal);

    /// <summary>A checksum slot; nothing changes it.</summary>
    public string hashValue = "";
}
