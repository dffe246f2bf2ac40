using System.Text.Json.Serialization;

namespace Swarmrun.App;

/// <summary>
/// The JSON of a run's summary and of the bench figures: trees of dictionaries, lists and plain values,
/// made at build time. Every kind of value a summary source or the bench puts into a tree is listed
/// here; one that is not is refused when written (a test writes every scene's summary).
/// </summary>
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(Dictionary<string, object?>[]))]
[JsonSerializable(typeof(List<Dictionary<string, object?>>))]
[JsonSerializable(typeof(List<object?>))]
[JsonSerializable(typeof(object[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(double[]))]
[JsonSerializable(typeof(List<double>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class FiguresJson : JsonSerializerContext;
