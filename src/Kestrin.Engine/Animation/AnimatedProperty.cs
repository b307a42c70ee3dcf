namespace Kestrin.Engine;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Degrees about z.</summary>
    Rotation,
    ScaleX, ScaleY,
    /// <summary>Both x and y scale.</summary>
    Scale,
    /// <summary>Colour channels of the sprite or text there.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Activation: 1 on, 0 off, always stepped.</summary>
    Active,
}

/// <summary>The names clip files give the animated properties.</summary>
public static class AnimatedPropertyNames
{
    static readonly string[] names =
    [
        "position.x", "position.y", "position.z", "rotation", "scale.x", "scale.y", "scale",
        "color.r", "color.g", "color.b", "color.a", "active",
    ];

    public static bool TryParse(string name, out AnimatedProperty property)
    {
        int i = Array.IndexOf(names, name);
        property = (AnimatedProperty)Math.Max(i, 0);
        return i >= 0;
    }

    public static string All => string.Join(", ", names);
}
