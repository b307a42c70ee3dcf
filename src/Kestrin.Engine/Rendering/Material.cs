using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Drawing options of a sprite: named floats (a "_Fill" from 0 to 1 crops the picture from the left,
/// as gauges do), a "_MainTex" texture offset (scrolling bands) and the grey-scale effect.
/// </summary>
public sealed class Material(string name)
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public string name { get; } = name;
    public Vector2 mainTextureOffset;
    public bool grayscale;

    public const string Fill = "_Fill";
    public const string MainTex = "_MainTex";

    public Material(Material other) : this(other.name)
    {
        foreach (var (k, v) in other.floats) floats[k] = v;
        mainTextureOffset = other.mainTextureOffset;
        grayscale = other.grayscale;
    }

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasProperty(string property) => floats.ContainsKey(property) || property == MainTex;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTex) mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == MainTex ? mainTextureOffset : Vector2.Zero;

    /// <summary>The fill, 1 when the material has none.</summary>
    internal float FillOr1 => floats.TryGetValue(Fill, out var v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
