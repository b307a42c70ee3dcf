using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Brontavo.Server.Rooms;

/// <summary>
/// The hub's JSON protocol, with one change: a whole record of a type the protocol does not know
/// (<c>{"type":99}</c>) is passed over as a ping. The plain protocol reports such a record as "not yet
/// complete", and with a message size limit set the hub then reads the same record again and again,
/// leaving the connection stuck for good.
/// </summary>
public sealed class RoomHubProtocol(IHubProtocol json) : IHubProtocol
{
    public string Name => json.Name;
    public int Version => json.Version;
    public TransferFormat TransferFormat => json.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        long before = input.Length;
        if (json.TryParseMessage(ref input, binder, out message)) return true;
        if (input.Length == before) return false;
        message = PingMessage.Instance;
        return true;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => json.WriteMessage(message, output);
    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => json.GetMessageBytes(message);
    public bool IsVersionSupported(int version) => json.IsVersionSupported(version);
}
