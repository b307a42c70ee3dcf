using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brontavo.Net;

/// <summary>
/// The room hub's call arguments in both directions, generated when compiling, for the native build, which has no
/// reflection-based serialiser. Builds that have one keep it for the hub (<see cref="UseWhereNeeded"/>): there a
/// call read through the generated code allocated more (init-only parts are read as constructor arguments).
/// </summary>
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(RoomOptions))]
[JsonSerializable(typeof(Dictionary<string, NetValue>))]
[JsonSerializable(typeof(CreationRequest))]
[JsonSerializable(typeof(NetValue[]))]
[JsonSerializable(typeof(RoomSnapshot))]
[JsonSerializable(typeof(JoinFailedMessage))]
[JsonSerializable(typeof(PlayerEnteredMessage))]
[JsonSerializable(typeof(PlayerLeftMessage))]
[JsonSerializable(typeof(PropertiesMessage))]
[JsonSerializable(typeof(SceneMessage))]
[JsonSerializable(typeof(CreationMessage))]
[JsonSerializable(typeof(RpcMessage))]
[JsonSerializable(typeof(RefusedMessage))]
public sealed partial class RoomJson : JsonSerializerContext
{
    /// <summary>Gives the hub protocol's options these types when the serialiser cannot find them by reflection.</summary>
    public static void UseWhereNeeded(JsonSerializerOptions options)
    {
        if (!JsonSerializer.IsReflectionEnabledByDefault) options.TypeInfoResolverChain.Insert(0, Default);
    }
}
