namespace Brontavo.Net;

/// <summary>
/// The room as a client finds it when it joins. <see cref="Revision"/> counts the room's changes; a room
/// event with a revision at or below it is already part of the snapshot.
/// </summary>
public sealed record RoomSnapshot(
    string RoomId,
    long Revision,
    int LocalActor,
    int MasterActor,
    int MaxPlayers,
    PlayerInfo[] Players,
    Dictionary<string, NetValue> Properties,
    int Scene,
    CreationMessage[] Creations);
