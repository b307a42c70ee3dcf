using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavo.Net;

namespace Brontavo.Server.Http;

/// <summary>
/// The JSON of everything the server reads and writes, generated when compiling: no reflection or
/// emitted code at run time, and the same JSON as the serialiser's own reading of these types (the
/// hub's and the HTTP replies' options still name the properties in camel case).
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RoomSnapshot))]
[JsonSerializable(typeof(JoinFailedMessage))]
[JsonSerializable(typeof(PlayerEnteredMessage))]
[JsonSerializable(typeof(PlayerLeftMessage))]
[JsonSerializable(typeof(PropertiesMessage))]
[JsonSerializable(typeof(SceneMessage))]
[JsonSerializable(typeof(CreationMessage))]
[JsonSerializable(typeof(RpcMessage))]
[JsonSerializable(typeof(RefusedMessage))]
[JsonSerializable(typeof(RoomOptions))]
[JsonSerializable(typeof(CreationRequest))]
[JsonSerializable(typeof(Dictionary<string, NetValue>))]
[JsonSerializable(typeof(NetValue[]))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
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
