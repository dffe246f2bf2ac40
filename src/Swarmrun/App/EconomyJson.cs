using System.Text.Json.Serialization;

namespace Swarmrun.App;

/// <summary>One level of <c>swarmrun economy --json</c>.</summary>
internal sealed record EconomyJsonRow(int Level, int Coins, long Total, IReadOnlyList<string> Bought, string Outcome, int Stars);

/// <summary>The whole of <c>swarmrun economy --json</c>: <c>{"levels":[...]}</c>.</summary>
internal sealed record EconomyReport(IReadOnlyList<EconomyJsonRow> Levels);

/// <summary>
/// The JSON of <c>swarmrun economy</c>, made at build time like the levels table's, so a trimmed
/// release build writes it the same: compact, camel-case names.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(EconomyReport))]
internal sealed partial class EconomyJson : JsonSerializerContext;
