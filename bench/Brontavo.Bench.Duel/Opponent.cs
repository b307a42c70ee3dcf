using System.Diagnostics;
using System.Numerics;
using Brontavo.Duel;
using Brontavo.Net;

/// <summary>
/// The other player, as bare as the room allows: a room client of its own that makes the room, loads
/// the map when the game joins, puts its tank there and fires it. It hears its own calls come back,
/// which times the room's raw round trip.
/// </summary>
sealed class Opponent : IRoomCallbacks
{
    sealed class NoScene : IRoomSceneLoader
    {
        public void Load(int buildIndex, Action loaded) => loaded();
    }

    public readonly RoomClient room;
    public int tankView;
    public bool joined, inScene;
    public long echoedAt = -1;

    public Opponent(Action<Action> post)
    {
        room = new RoomClient(post, new NoScene()) { automaticallySyncScene = false };
        room.AddCallbackTarget(this);
    }

    public void OnConnected() => room.CreateRoom(new RoomOptions
    {
        MaxPlayers = 2,
        Properties = new() { [DuelProtocol.HeightProperty] = 2f, [DuelProtocol.BackgroundProperty] = 1 },
    });

    public void OnJoinedRoom() => joined = true;

    public void OnPlayerEnteredRoom(PlayerInfo player) => room.LoadLevel(3);

    public void OnSceneLoading(int scene)
    {
        tankView = room.Instantiate(DuelProtocol.TankTemplate, new Vector3(-4.2f, 5f, 0f), Quaternion.Identity, 0, [100]);
        inScene = true;
    }

    public void OnRpc(RpcMessage call)
    {
        if (call.ViewId == tankView && call.Method == "rpc_Shot") echoedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>A shot of its tank, as its owner's release sends it.</summary>
    public void Fire(Vector3 direction, float speed) => room.Rpc(tankView, "NormalShot", [true, direction, speed]);

    /// <summary>A call the game does not act on beyond a sound: the room's echo alone.</summary>
    public void Ping() => room.Rpc(tankView, "rpc_Shot", []);
}
