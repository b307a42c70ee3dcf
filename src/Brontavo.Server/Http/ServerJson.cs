using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavo.Net;

namespace Brontavo.Server.Http;

/// <summary>
/// The JSON of the HTTP requests and replies, generated when compiling: no reflection or emitted code
/// at run time, and the same JSON as the serialiser's own reading of these types.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(HealthReply))]
[JsonSerializable(typeof(LeaderboardWire.RegisterRequest))]
[JsonSerializable(typeof(LeaderboardWire.Identity))]
[JsonSerializable(typeof(LeaderboardWire.ScoreReport))]
[JsonSerializable(typeof(LeaderboardWire.ScoreReply))]
[JsonSerializable(typeof(LeaderboardWire.RankReply))]
[JsonSerializable(typeof(LeaderboardWire.TopEntry[]))]
[JsonSerializable(typeof(AnalyticsWire.BatchReply))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(HttpErrors.Error))]
public sealed partial class ServerJson : JsonSerializerContext;
