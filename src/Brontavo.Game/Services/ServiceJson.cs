using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brontavo.Services;

/// <summary>
/// The JSON only the game writes or reads (its analytics batches, remote values); the bodies both ends know are
/// <see cref="WireJson"/>. Generated when compiling: the native build has no reflection-based serialiser. The web
/// defaults are those the HTTP JSON helpers use.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(AnalyticsClient.OutgoingBatch))]
// An event parameter's value is one of these (AnalyticsClient.LogEvent).
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(bool))]
// Remote configuration values that are lists of whole numbers.
[JsonSerializable(typeof(int[]))]
internal sealed partial class ServiceJson : JsonSerializerContext;
