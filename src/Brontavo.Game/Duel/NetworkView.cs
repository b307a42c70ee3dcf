using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>The networked identity of an object: its view id, its owner, its creation data and its remote calls.</summary>
public sealed class NetworkView : Component
{
    IRoom? client;

    public int viewId { get; private set; }
    public int ownerActor { get; private set; }
    public int[] instantiationData { get; private set; } = [];

    /// <summary>This copy belongs to the local player.</summary>
    public bool IsMine => client is not null && client.Controls(ownerActor);

    /// <summary>This copy is the local player's own tank (the computer's is played here but is not the player's).</summary>
    public bool IsLocalPlayer => client is not null && client.InRoom && ownerActor == client.LocalActor;

    /// <summary>The creator is the room's master client.</summary>
    public bool IsMasterOwned => client is not null && ownerActor == client.MasterActor;

    internal void Bind(IRoom room, CreationMessage creation)
    {
        client = room;
        viewId = creation.ViewId;
        ownerActor = creation.Owner;
        instantiationData = creation.Data;
    }

    /// <summary>Runs <paramref name="method"/> on this object's copy on every client of the room, this one included.</summary>
    public void RPC(string method, params NetValue[] args) => client?.Rpc(viewId, method, args);
}
