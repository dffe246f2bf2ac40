using System.Text.Json.Serialization;

namespace Swarmrun.Persistence.LocalSave;

/// <summary>The save file's JSON for the plain record, made at build time: public fields, compact.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJson : JsonSerializerContext;
