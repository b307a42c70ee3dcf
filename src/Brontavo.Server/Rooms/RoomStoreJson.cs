using System.Text.Json.Serialization;

namespace Brontavo.Server.Rooms;

/// <summary>A room as the shared store keeps it, generated when compiling, in the serialiser's default form.</summary>
[JsonSerializable(typeof(RoomState))]
internal sealed partial class RoomStoreJson : JsonSerializerContext;
