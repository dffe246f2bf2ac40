using System.Text.Json.Serialization;

namespace Swarmrun.Persistence.LocalSave;

/// <summary>The base of records written to the save file; records to be saved add public fields.</summary>
public class SaveData
{
    /// <summary>The SHA-256 digest of the record's JSON text with this member empty (64 lowercase hex digits).</summary>
    [JsonPropertyName("hashValue")] public string? HashValue;
}
