/*
 * Flattens a position and a quaternion into seven short-named JSON numbers and rebuilds the
 * vectors on request. The computed properties are ignored by JSON, so only the seven numbers
 * travel.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Brontavo.Net;

/// <summary>A position and a rotation on the wire (System.Numerics types keep their parts in fields, which the JSON protocol skips).</summary>
public readonly record struct NetPose(
    [property: JsonPropertyName("px")] float PX,
    [property: JsonPropertyName("py")] float PY,
    [property: JsonPropertyName("pz")] float PZ,
    [property: JsonPropertyName("rx")] float RX,
    [property: JsonPropertyName("ry")] float RY,
    [property: JsonPropertyName("rz")] float RZ,
    [property: JsonPropertyName("rw")] float RW)
{
    public NetPose(Vector3 position, Quaternion rotation)
        : this(position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W) { }

    [JsonIgnore] public Vector3 Position => new(PX, PY, PZ);
    [JsonIgnore] public Quaternion Rotation => new(RX, RY, RZ, RW);

    /// <summary>
    /// Construction does not check for NaN or infinity, so a caller must ask here. Length is not
    /// tested: a default pose, whose rotation is all zeros rather than the identity (0, 0, 0, 1),
    /// still passes.
    /// </summary>
    [JsonIgnore] public bool IsFinite =>
        float.IsFinite(PX) && float.IsFinite(PY) && float.IsFinite(PZ) &&
        float.IsFinite(RX) && float.IsFinite(RY) && float.IsFinite(RZ) && float.IsFinite(RW);
}
