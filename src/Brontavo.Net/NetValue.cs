/*
 * Packs a bool, int, float, text or vector into one small tagged struct for network calls. The
 * From methods and implicit conversions set Kind and only the parts that kind uses; ToClr reads
 * Kind to turn the value back into a plain object, giving null for a kind it does not list. Kinds
 * share storage, so the parts mean nothing without Kind.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Brontavo.Net;

/// <summary>
/// One typed value on the wire. Typed rather than <c>object</c> so that both ends agree on what a
/// number is (32-bit float or 32-bit int) whatever the hub protocol does with numbers. Parts left at
/// zero are not written.
/// </summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    [JsonPropertyName("k")] public NetValueKind Kind { get; init; }
    /// <summary>
    /// Holds both ints and bools, a bool as 1 or 0. False is therefore left out of the JSON, and
    /// the reader gets it back because a missing part stays at zero.
    /// </summary>
    [JsonPropertyName("i"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Int { get; init; }
    /// <summary>
    /// Holds a float's whole value or a vector's first part.
    /// </summary>
    [JsonPropertyName("x"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float X { get; init; }
    [JsonPropertyName("y"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float Y { get; init; }
    [JsonPropertyName("z"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float Z { get; init; }
    [JsonPropertyName("s"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public string? Text { get; init; }

    public static NetValue FromBool(bool value) => new() { Kind = NetValueKind.Bool, Int = value ? 1 : 0 };
    public static NetValue FromFloat(float value) => new() { Kind = NetValueKind.Float, X = value };
    public static NetValue FromInt(int value) => new() { Kind = NetValueKind.Int, Int = value };
    public static NetValue FromText(string value) => new() { Kind = NetValueKind.Text, Text = value };
    public static NetValue FromVector(Vector3 value) => new() { Kind = NetValueKind.Vector3, X = value.X, Y = value.Y, Z = value.Z };

    /// <summary>
    /// The argument's compile-time type picks the kind: 3 becomes Int but 3f becomes Float. That
    /// matters for calls with declared kinds, such as Damage in DuelProtocol, which takes a Float.
    /// </summary>
    public static implicit operator NetValue(bool value) => FromBool(value);
    public static implicit operator NetValue(float value) => FromFloat(value);
    public static implicit operator NetValue(int value) => FromInt(value);
    public static implicit operator NetValue(string value) => FromText(value);
    public static implicit operator NetValue(Vector3 value) => FromVector(value);

    /// <summary>
    /// These views do not check Kind, so the caller must: an Int value of 5 also reads as true
    /// here.
    /// </summary>
    [JsonIgnore] public bool Bool => Int != 0;
    [JsonIgnore] public float Float => X;
    [JsonIgnore] public Vector3 Vector => new(X, Y, Z);

    /// <summary>The value as the CLR type a receiving method declares.</summary>
    public object? ToClr() => Kind switch
    {
        NetValueKind.Bool => Bool,
        NetValueKind.Float => X,
        NetValueKind.Int => Int,
        NetValueKind.Text => Text,
        NetValueKind.Vector3 => Vector,
        _ => null,
    };

    /// <summary>
    /// Kind takes part, so true and the int 1 differ although both store Int = 1. Floats are
    /// compared with Equals rather than ==, so a NaN equals another NaN and a value always equals
    /// itself.
    /// </summary>
    public bool Equals(NetValue other) =>
        Kind == other.Kind && Int == other.Int && X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && Text == other.Text;

    public override bool Equals(object? obj) => obj is NetValue v && Equals(v);
    /// <summary>
    /// Combines the same six parts that Equals compares; a part added to one must be considered in
    /// the other, or equal values could hash differently.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Int, X, Y, Z, Text);
    public static bool operator ==(NetValue a, NetValue b) => a.Equals(b);
    public static bool operator !=(NetValue a, NetValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        NetValueKind.Bool => Bool ? "true" : "false",
        NetValueKind.Float => X.ToString(System.Globalization.CultureInfo.InvariantCulture),
        NetValueKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        NetValueKind.Text => $"\"{Text}\"",
        NetValueKind.Vector3 => $"({X}, {Y}, {Z})",
        _ => "?",
    };
}
