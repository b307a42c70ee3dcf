using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>The networked identity of an object: its view id, its owner, its creation data and its remote calls.</summary>
public sealed class NetworkView : Component
{
    RoomClient? client;

    public int viewId { get; private set; }
    public int ownerActor { get; private set; }
    public int[] instantiationData { get; private set; } = [];

    /// <summary>This copy belongs to the local player.</summary>
    public bool IsMine => client is not null && client.InRoom && ownerActor == client.LocalActor;

    internal void Bind(RoomClient room, CreationMessage creation)
    {
        client = room;
        viewId = creation.ViewId;
        ownerActor = creation.Owner;
        instantiationData = creation.Data;
    }

    /// <summary>Runs <paramref name="method"/> on this object's copy on every client of the room, this one included.</summary>
    public void RPC(string method, params NetValue[] args) => client?.Rpc(viewId, method, args);
}
