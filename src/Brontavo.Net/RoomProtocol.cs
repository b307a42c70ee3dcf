namespace Brontavo.Net;

/// <summary>
/// The templates and remote calls a game registers with the room service; the server refuses
/// everything else. A call's arguments must match its signature in count, order and kind.
/// </summary>
public sealed class RoomProtocol
{
    readonly Dictionary<string, NetValueKind[]> methods = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> templates = new(StringComparer.Ordinal);

    public RoomProtocol Method(string name, params NetValueKind[] signature)
    {
        methods[name] = signature;
        return this;
    }

    /// <summary>A template that may be created with up to <paramref name="maxData"/> ints of creation data.</summary>
    public RoomProtocol Template(string name, int maxData)
    {
        templates[name] = maxData;
        return this;
    }

    public bool TryGetMethod(string name, out NetValueKind[] signature) => methods.TryGetValue(name, out signature!);

    public bool TryGetTemplate(string name, out int maxData) => templates.TryGetValue(name, out maxData);

    public IEnumerable<string> MethodNames => methods.Keys;
}
