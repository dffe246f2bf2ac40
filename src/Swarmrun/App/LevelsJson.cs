using System.Text.Json.Serialization;

namespace Swarmrun.App;

/// <summary>
/// The JSON of <c>swarmrun levels</c>, made at build time (no reflection, so a trimmed build writes
/// it the same): compact, camel-case names, as the rows have always been written; a figure
/// a row does not have (the noisy bot's, when it did not play) is left out.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LevelsReport))]
[JsonSerializable(typeof(LevelResult))]
internal sealed partial class LevelsJson : JsonSerializerContext;
