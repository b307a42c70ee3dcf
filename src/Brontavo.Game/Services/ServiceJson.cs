using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavo.Net;

namespace Brontavo.Services;

/// <summary>
/// The JSON the game sends to and reads from its services, generated when compiling: the native build has no
/// reflection-based serialiser. The web defaults are those the HTTP JSON helpers use.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(HealthReply))]
[JsonSerializable(typeof(LeaderboardWire.RegisterRequest))]
[JsonSerializable(typeof(LeaderboardWire.Identity))]
[JsonSerializable(typeof(LeaderboardWire.ScoreReport))]
[JsonSerializable(typeof(LeaderboardWire.ScoreReply))]
[JsonSerializable(typeof(LeaderboardWire.RankReply))]
[JsonSerializable(typeof(LeaderboardWire.TopEntry[]))]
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
