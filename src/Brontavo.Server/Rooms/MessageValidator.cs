/*
 * Judges client input and answers with an error code, None meaning accepted; it changes nothing
 * and looks at no room. Calls and creations are compared with the registered protocol, and sizes
 * with the limits, while IsSound checks each single value. Rules that depend on the room or the
 * sender are left to RoomHub.
 */
using Brontavo.Net;

namespace Brontavo.Server.Rooms;

/// <summary>Checks what a client sends against the registered protocol and the limits.</summary>
public sealed class MessageValidator(RoomProtocol protocol, RoomLimits limits)
{
    public RoomErrorCode CheckCall(string? method, NetValue[]? args)
    {
        if (method is null || !protocol.TryGetMethod(method, out var signature)) return RoomErrorCode.UnknownMethod;
        // Missing arguments count as an empty list, which suits a method without parameters.
        args ??= [];
        if (args.Length != signature.Length || args.Length > limits.MaxArguments) return RoomErrorCode.BadArguments;
        for (int i = 0; i < args.Length; i++)
            if (args[i].Kind != signature[i] || !IsSound(args[i])) return RoomErrorCode.BadArguments;
        return RoomErrorCode.None;
    }

    public RoomErrorCode CheckCreation(CreationRequest? request)
    {
        if (request is null || request.Template is null) return RoomErrorCode.InvalidRequest;
        if (!protocol.TryGetTemplate(request.Template, out int maxData)) return RoomErrorCode.UnknownTemplate;
        int n = request.Data?.Length ?? 0;
        // The smaller cap decides: with 64 for the template and 32 in the limits, 32 passes and 33
        // is refused.
        if (n > maxData || n > limits.MaxCreationData) return RoomErrorCode.BadArguments;
        if (!request.Pose.IsFinite || request.Group < 0 || request.Group > limits.MaxGroup) return RoomErrorCode.BadArguments;
        return RoomErrorCode.None;
    }

    public RoomErrorCode CheckProperties(Dictionary<string, NetValue>? properties)
    {
        // Null means no properties and passes. The count covers only this dictionary; RoomHub
        // checks the total with those already in the room.
        if (properties is null) return RoomErrorCode.None;
        if (properties.Count > limits.MaxProperties) return RoomErrorCode.BadArguments;
        foreach (var (key, value) in properties)
        {
            if (key.Length == 0 || key.Length > limits.MaxKeyLength) return RoomErrorCode.BadArguments;
            if (!IsSound(value)) return RoomErrorCode.BadArguments;
        }
        return RoomErrorCode.None;
    }

    /// <summary>
    /// Text must be null for kinds that do not use it, NaN and infinity are refused, and a kind not
    /// listed here is never sound.
    /// </summary>
    bool IsSound(NetValue v) => v.Kind switch
    {
        NetValueKind.Bool => v.Int is 0 or 1 && v.Text is null,
        NetValueKind.Int => v.Text is null,
        NetValueKind.Float => float.IsFinite(v.X) && v.Text is null,
        NetValueKind.Vector3 => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.Text is null,
        NetValueKind.Text => v.Text is not null && v.Text.Length <= limits.MaxTextLength,
        _ => false,
    };
}
