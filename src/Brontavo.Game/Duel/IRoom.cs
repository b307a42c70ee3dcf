using System.Numerics;
using Brontavo.Net;

namespace Brontavo.Duel;

/// <summary>
/// A room of the duel as the game sees it: the service's room (<see cref="RoomClient"/>) or one held in
/// this process against the computer (<see cref="LocalRoom"/>). Everything is called and answered on the
/// main thread.
/// </summary>
public interface IRoom
{
    bool IsConnected { get; }
    bool InRoom { get; }
    int LocalActor { get; }
    int MasterActor { get; }
    bool IsMasterClient { get; }
    int PlayerCount { get; }
    IReadOnlyDictionary<string, NetValue> RoomProperties { get; }

    /// <summary>Whether this process plays for <paramref name="actor"/>: only its own player online, both players against the computer.</summary>
    bool Controls(int actor);

    void AddCallbackTarget(IRoomCallbacks target);
    void RemoveCallbackTarget(IRoomCallbacks target);
    int Instantiate(string template, Vector3 position, Quaternion rotation, int group, int[]? data);
    void Rpc(int viewId, string method, NetValue[] args);
    void SetRoomProperties(Dictionary<string, NetValue> changes);
    void LoadLevel(int buildIndex);
    void LeaveRoom();
    void Disconnect();
}
