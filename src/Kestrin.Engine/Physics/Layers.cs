namespace Kestrin.Engine;

/// <summary>Names of the object layers and bit masks built from them (for casts and camera culling).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 8;

    static readonly string[] names = Names();

    static string[] Names()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[Ground] = "Ground";
        return n;
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static int Mask(int layer) => 1 << layer;
}
