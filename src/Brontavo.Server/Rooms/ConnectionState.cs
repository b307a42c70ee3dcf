namespace Brontavo.Server.Rooms;

/// <summary>What the server knows of one connection. Calls of one connection run one at a time.</summary>
public sealed class ConnectionState(string version, TokenBucket pace)
{
    public const string Key = "brontavo.room";

    public string Version { get; } = version;
    public TokenBucket Pace { get; } = pace;
    public string? RoomId { get; set; }
    public int Actor { get; set; }

    /// <summary>The objects this connection created, checked on every remote call without asking the store.</summary>
    public HashSet<int> OwnedViews { get; } = new();

    /// <summary>The scene revision <see cref="OwnedViews"/> belongs to; a newer scene starts the set afresh.</summary>
    public long OwnedSceneRevision { get; set; } = -1;

    public void LeftRoom()
    {
        RoomId = null;
        Actor = 0;
        OwnedViews.Clear();
        OwnedSceneRevision = -1;
    }
}
