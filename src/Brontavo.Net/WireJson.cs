using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brontavo.Net;

/// <summary>
/// The HTTP bodies both ends know (health, leaderboard, analytics replies), generated when compiling: no reflection
/// or emitted code at run time, and the same JSON as the serialiser's own reading of these types (web defaults).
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
public sealed partial class WireJson : JsonSerializerContext;
