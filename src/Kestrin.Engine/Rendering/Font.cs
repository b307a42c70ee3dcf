namespace Kestrin.Engine;

/// <summary>A typeface held by the drawing backend.</summary>
public sealed class Font(int id, string name, bool bold)
{
    public int id { get; } = id;
    public string name { get; } = name;
    public bool bold { get; } = bold;
    public override string ToString() => name;
}
