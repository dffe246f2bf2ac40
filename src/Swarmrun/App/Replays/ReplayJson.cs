using System.Text.Json.Serialization;

namespace Swarmrun.App.Replays;

/// <summary>The JSON parts of a replay file, made at build time (a trimmed build reads and writes them the same).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ReplayStart))]
[JsonSerializable(typeof(ReplayEnd))]
internal sealed partial class ReplayJson : JsonSerializerContext;
