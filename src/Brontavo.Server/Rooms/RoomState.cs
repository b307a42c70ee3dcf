using Brontavo.Net;

namespace Brontavo.Server.Rooms;

/// <summary>
/// The shared state of one room. Every change raises <see cref="Revision"/>; stores compare it to
/// know whether a change has to be written.
/// </summary>
public sealed class RoomState
{
    public string Id { get; set; } = "";
    public string Version { get; set; } = "";
    public int MaxPlayers { get; set; }
    public int Master { get; set; }
    public int NextActor { get; set; } = 1;
    public long Revision { get; set; }
    /// <summary>The revision of the last scene load; creations before it belong to an unloaded scene.</summary>
    public long SceneRevision { get; set; }
    public int Scene { get; set; } = -1;
    public List<RoomMember> Players { get; set; } = new();
    public Dictionary<string, NetValue> Properties { get; set; } = new(StringComparer.Ordinal);
    public List<CreationMessage> Creations { get; set; } = new();

    public bool IsOpen => Players.Count > 0 && Players.Count < MaxPlayers;

    public int AddPlayer(string connectionId)
    {
        int actor = NextActor++;
        Players.Add(new RoomMember(actor, connectionId));
        if (Players.Count == 1) Master = actor;
        Revision++;
        return actor;
    }

    /// <summary>Removes a player; the lowest remaining actor becomes master when the master leaves.</summary>
    public bool RemovePlayer(int actor)
    {
        int i = Players.FindIndex(p => p.Actor == actor);
        if (i < 0) return false;
        Players.RemoveAt(i);
        if (Master == actor) Master = Players.Count > 0 ? Players.Min(p => p.Actor) : 0;
        Revision++;
        return true;
    }

    public bool HasPlayer(int actor) => Players.Exists(p => p.Actor == actor);

    public RoomSnapshot Snapshot(int localActor)
    {
        var players = new PlayerInfo[Players.Count];
        for (int i = 0; i < players.Length; i++) players[i] = new PlayerInfo(Players[i].Actor);
        return new RoomSnapshot(Id, Revision, localActor, Master, MaxPlayers, players,
            new Dictionary<string, NetValue>(Properties, StringComparer.Ordinal), Scene, Creations.ToArray());
    }
}
