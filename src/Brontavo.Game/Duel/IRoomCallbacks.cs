using Brontavo.Net;

namespace Brontavo.Duel;

/// <summary>
/// What the room service tells the game, always on the engine's main thread. Implement only what you
/// need; register with <see cref="RoomClient.AddCallbackTarget"/>.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnected() { }
    void OnJoinFailed(RoomErrorCode code, string message) { }
    void OnJoinedRoom() { }
    void OnPlayerEnteredRoom(PlayerInfo player) { }
    void OnPlayerLeftRoom(PlayerInfo player) { }
    void OnMasterClientSwitched(int masterActor) { }
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changes) { }
    void OnDisconnected(string cause) { }
    /// <summary>The room is about to load a scene; objects of the old one are gone after it.</summary>
    void OnSceneLoading(int scene) { }
    void OnCreated(CreationMessage creation) { }
    void OnRpc(RpcMessage call) { }
    void OnRefused(RefusedMessage refusal) { }
}
