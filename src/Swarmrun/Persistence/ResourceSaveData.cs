using System.Text.Json.Serialization;

namespace Swarmrun.Persistence;

/// <summary>The resource table: named 64-bit amounts.</summary>
public class ResourceSaveData
{
    [JsonPropertyName("resources")] public Dictionary<string, long> Resources = new(StringComparer.Ordinal);

    /// <summary>A checksum slot; nothing changes it.</summary>
    [JsonPropertyName("hashValue")] public string HashValue = "";
}
