namespace Brontavo.Server.Rooms;

/// <summary>
/// What the server knows of one connection. Calls of one connection run one at a time, but the end of
/// the connection may come while one is still running: <see cref="Enter"/> and <see cref="Close"/>
/// make sure that a room entered by that call is still left.
/// </summary>
public sealed class ConnectionState(string version, TokenBucket pace)
{
    public const string Key = "brontavo.room";

    readonly Lock gate = new();
    bool closed;

    public string Version { get; } = version;
    public TokenBucket Pace { get; } = pace;
    public string? RoomId { get; private set; }
    public int Actor { get; private set; }

    /// <summary>The objects this connection created, checked on every remote call without asking the store.</summary>
    public HashSet<int> OwnedViews { get; } = new();

    /// <summary>The scene revision <see cref="OwnedViews"/> belongs to; a newer scene ends every claim in it.</summary>
    public long OwnedSceneRevision { get; set; } = -1;

    /// <summary>Notes the room a call entered; false when the connection ended meanwhile, and the room must be left again.</summary>
    public bool Enter(string roomId, int actor)
    {
        lock (gate)
        {
            RoomId = roomId;
            Actor = actor;
            return !closed;
        }
    }

    /// <summary>Marks the connection ended.</summary>
    public void Close()
    {
        lock (gate) closed = true;
    }

    /// <summary>Takes the room this connection is in, if any, so that only one caller leaves it.</summary>
    public (string roomId, int actor)? TakeRoom()
    {
        lock (gate)
        {
            if (RoomId is not { } id) return null;
            var taken = (id, Actor);
            RoomId = null;
            Actor = 0;
            return taken;
        }
    }

    /// <summary>Ends every claim on the objects of an older scene.</summary>
    public void ForgetViews(long sceneRevision)
    {
        OwnedViews.Clear();
        OwnedSceneRevision = sceneRevision;
    }
}
